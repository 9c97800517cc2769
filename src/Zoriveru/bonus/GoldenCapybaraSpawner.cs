using System.Numerics;
using Zoriveru.Engine;
using Zoriveru.Services;

namespace Zoriveru.Bonus;

/// <summary>Sends a golden character into its holder area every <see cref="targetTime"/> seconds (77 by default).</summary>
public sealed class GoldenCapybaraSpawner : Component
{
    /// <summary>Local x at which a character enters, at the left edge of the holder.</summary>
    public const float EntryX = -714f;

    /// <summary>Entry heights are drawn from −EntryHeight to +EntryHeight.</summary>
    public const float EntryHeight = 274f;

    /// <summary>The area that holds the characters; their parent.</summary>
    public GameObject goldenCapybaraHolder = null!;

    /// <summary>The golden character's template.</summary>
    public GameObject GoldenCapybara = null!;

    /// <summary>Seconds between two spawns.</summary>
    public float targetTime = 77f;

    /// <summary>Where the entry heights come from; the scene's numbers unless set. The scene gives the spawner
    /// numbers of its own, so one seed sends the characters in at the same heights whatever else draws.</summary>
    public IRandom? heights;
    private float timer;

    protected internal override void Update(float deltaTime)
    {
        timer += deltaTime;
        if (timer >= targetTime)
        {
            SpawnGoldenCapybara();
            timer = 0f;
        }
    }

    /// <summary>Creates one character at the holder's left edge, at a random height.</summary>
    public GameObject SpawnGoldenCapybara()
    {
        var holder = goldenCapybaraHolder;
        var template = GoldenCapybara;
        var scene = Scene;
        var capybara = scene.Instantiate(template, holder.WorldPosition, holder);
        capybara.LocalScale = new Vector3(1f, 1f, 0f);
        capybara.LocalPosition = new Vector3(EntryX, (heights ?? scene.Random).Range(-EntryHeight, EntryHeight), 0f);
        return capybara;
    }
}
