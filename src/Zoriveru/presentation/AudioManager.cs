using Zoriveru.Platform;

namespace Zoriveru.Presentation;

/// <summary>Plays the game's sound effects and voice lines.</summary>
public sealed class AudioManager : Component
{
    // TEMPORARY: placeholders until the real sound player lands on main.
    public void PlayMeme() { }

    public void PlayRandomAudio() { }
}
