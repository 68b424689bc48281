namespace Qelt.Game.Tests.Shell;

[Collection("World")]
public class GalleryTests
{
    [Theory]
    [InlineData("PromptPanel")]
    [InlineData("SurePanel")]
    [InlineData("Prompts")]
    public void Each_shell_sample_opens_over_a_fresh_game(string name)
    {
        Assert.True(GameBoot.Gallery.ContainsKey(name));
        using var w = new ShellWorld(GameBoot.Gallery[name]);
        w.Game.Tick();
        if (name == "Prompts")
        {
            Assert.True(w.Game.Host.IsVisible("Canvas/提示区/提示3"));
            Assert.True(w.Game.Host.IsVisible("Canvas/战斗提示区/战斗提示3"));
        }
        else
        {
            Assert.Equal(name, w.Game.Top.GetType().Name);
            Assert.NotEmpty(w.Game.GetText(w.Game.Top, "ObjectImage/提示信息"));
        }
    }
}
