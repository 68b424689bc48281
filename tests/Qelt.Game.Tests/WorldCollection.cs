/*
 * Stops tests in the "World" collection from running in parallel with other collections.
 */
namespace Qelt.Game.Tests;

[CollectionDefinition("World", DisableParallelization = true)]
public class WorldCollection {}
