namespace Zoriveru.Tests.Bonus;

/// <summary>Scene tests share the hub and the reference holder, which are process-wide: run them one at a time.</summary>
[CollectionDefinition("Scene", DisableParallelization = true)]
public class SceneCollection { }
