namespace Zoriveru.SoundGen;

/// <summary>Every sound this tool renders, by id (the file name without .wav).</summary>
public static class Catalog
{
    public static readonly IReadOnlyList<(string id, Func<float[]> render)> Synthesized =
    [
        ("tap", Sfx.Tap),
        ("ui_click", Sfx.UiClick),
        ("reward_0", Sfx.RewardCoin),
        ("reward_1", Sfx.RewardArpeggio),
        ("reward_2", Sfx.RewardBells),
        ("achievement", Sfx.Achievement),
        ("buy", Sfx.Buy),
        ("music_loop", Music.Loop),
    ];
}
