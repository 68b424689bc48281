using Qelt.Game.Shell;

namespace Qelt.Desktop;

// The game's side of the entry: boot the scene, and the screen gallery by panel class name.
public static partial class GameEntry
{
    static partial void InstallGame()
    {
        Boot = world => GameBoot.Start(world);
        OpenScreen = GameBoot.OpenScreen;
        ScreenNames = () => GameBoot.Gallery.Keys;
    }
}
