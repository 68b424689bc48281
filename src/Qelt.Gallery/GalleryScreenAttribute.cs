namespace Qelt.Gallery;

/// <summary>
/// Marks a sample for the screen gallery (the desktop's <c>--screen NAME</c>, and tests): a static
/// method without parameters that returns a <see cref="BaseUIPanel"/>. It runs once the game's services
/// exist (the record is a fresh one), may change the record to a sample state and push panels of its
/// own, and returns the panel to push on top (or null). <paramref name="name"/> is the gallery name,
/// mostly the screen's class, e.g. <c>[GalleryScreen(nameof(MainPanel))]</c>.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class GalleryScreenAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}
