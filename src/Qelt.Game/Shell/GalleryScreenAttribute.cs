namespace Qelt.Game.Shell;

/// <summary>
/// Marks a sample for the screen gallery (the desktop's <c>--screen NAME</c>, and tests): a static
/// method without parameters that returns a <see cref="BaseUIPanel"/>. It runs once the game's services
/// exist (the record is a fresh one), may change the record to a sample state and push panels of its
/// own, and returns the panel to push on top (or null). The gallery name is the given one, else the
/// name of the class that declares the method, e.g. <c>[GalleryScreen] static BaseUIPanel Sample()</c>
/// inside <c>MainPanel</c> is "MainPanel".
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class GalleryScreenAttribute(string name = null) : Attribute
{
    public string Name { get; } = name;
}
