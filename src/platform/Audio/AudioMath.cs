namespace Bonkfest.Platform.Audio;

/// <summary>Small numeric helpers shared by the audio types.</summary>
internal static class AudioMath
{
    public static float Clamp01(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
}
