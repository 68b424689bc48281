namespace Qelt.WholeGame.Tests;

/// <summary>Tests that touch the game's singletons, the shared random source or the save file's static state.</summary>
[CollectionDefinition("World", DisableParallelization = true)]
public class WorldCollection
{
}
