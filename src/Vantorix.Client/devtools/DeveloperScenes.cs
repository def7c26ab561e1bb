namespace YK;

/// <summary>The developer test scenes: no game scene loads them; the debug panel and the launcher's scene option open them.</summary>
public static class DeveloperScenes
{
    public const string SpineTester = "dev_spine";
    public const string EffectTester = "dev_effect";
    public const string LoopAudio = "dev_audio";
    public const string WorldMapAnimation = "dev_worldmap";
}
