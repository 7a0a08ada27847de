using Bonkfest.Platform.Audio;
using Bonkfest.Platform.Runtime;

/// <summary>Removes a sound object once its sound has played, at a pitch varied at random between 0.8 and 1.2.</summary>
public sealed class DestroyOnFinished : Component
{
    public const float MinPitch = 0.8f;
    public const float MaxPitch = 1.2f;

    private AudioSource? _audioSource;

    // Sound objects are handed out again once used, so every appearance draws its own pitch; the
    // first appearance draws it before the first frame. The source is looked up each time, since a
    // recycled object's every life has components of its own.
    protected override void OnEnabled()
    {
        _audioSource = GetComponent<AudioSource>();
        if (_audioSource != null)
        {
            _audioSource.Pitch = Engine.Random.Range(MinPitch, MaxPitch);
        }
    }

    protected override void OnUpdate()
    {
        if (_audioSource != null && _audioSource.IsPlaying)
        {
            return;
        }

        Engine.Destroy(SceneObject);
        Enabled = false;
    }
}
