namespace Qelt.Gallery.Tests;

/// <summary>Every sample starts the game, whose singletons, random source and save file state are shared.</summary>
[CollectionDefinition("World", DisableParallelization = true)]
public class WorldCollection
{
}
