namespace Zoriveru.Tests;

/// <summary>
/// For a test that must run alone. Scene tests do not need it: each test's flow of execution has its
/// own active scene, so scenes built side by side keep their single instances apart.
/// </summary>
[CollectionDefinition("Scene", DisableParallelization = true)]
public class SceneGroup
{
}
