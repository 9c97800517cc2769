namespace Zoriveru.Tests.Presentation;

/// <summary>Tests that build scenes with the game's process-wide instances run one at a time.</summary>
[CollectionDefinition("Scene", DisableParallelization = true)]
public class SceneCollection
{
}
