namespace Zoriveru.Tests;

/// <summary>Scene tests share the game's process-wide single instances, so they run one at a time.</summary>
[CollectionDefinition("Scene", DisableParallelization = true)]
public class SceneCollection
{
}
