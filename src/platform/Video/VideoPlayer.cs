using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.UI;

namespace Bonkfest.Platform.Video;

/// <summary>
/// Plays a generated clip of <see cref="Length"/> seconds at <see cref="FrameRate"/> frames per
/// second in real (unscaled) time. Each new frame asks <see cref="FrameSource"/> for the picture
/// and shows it on <see cref="TargetImage"/>. A clip that is not looping stops on its last frame and
/// reports <see cref="IsPaused"/>, which the splash screen reads as the end of the video.
/// </summary>
public sealed class VideoPlayer : Component
{
    private float _length = 3f;
    private float _frameRate = 30f;

    /// <summary>Clip length in seconds.</summary>
    public float Length
    {
        get => _length;
        set => _length = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    public float FrameRate
    {
        get => _frameRate;
        set => _frameRate = float.IsFinite(value) && value > 0f ? value : 30f;
    }

    public bool IsLooping { get; set; }

    /// <summary>Start playing when the player is first enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Draws a frame: called with the player and the frame number whenever the frame changes.</summary>
    public Func<VideoPlayer, int, Sprite?>? FrameSource { get; set; }

    /// <summary>The image that shows the current frame; optional.</summary>
    public Image? TargetImage { get; set; }

    /// <summary>The picture of the current frame.</summary>
    public Sprite? CurrentSprite { get; private set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Paused by <see cref="Pause"/>, or stopped on the last frame after playing through.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public double Time { get; private set; }

    /// <summary>Current frame number, from 0.</summary>
    public int Frame { get; private set; } = -1;

    public int FrameCount => Math.Max(1, (int)MathF.Ceiling(_length * _frameRate));

    /// <summary>Runs once each time the clip plays through to its end.</summary>
    public event Action<VideoPlayer>? LoopPointReached;

    public void Play()
    {
        if (IsPlaying)
        {
            return;
        }

        if (!IsPaused || Time >= _length)
        {
            Time = 0;
        }

        IsPlaying = true;
        IsPaused = false;
        ShowFrame();
    }

    public void Pause()
    {
        if (IsPlaying)
        {
            IsPlaying = false;
            IsPaused = true;
        }
    }

    /// <summary>Stops and rewinds; the player is then neither playing nor paused.</summary>
    public void Stop()
    {
        IsPlaying = false;
        IsPaused = false;
        Time = 0;
        Frame = -1;
    }

    protected internal override void OnStart()
    {
        if (PlayOnAwake && !IsPlaying && !IsPaused)
        {
            Play();
        }
    }

    protected internal override void OnUpdate()
    {
        if (!IsPlaying)
        {
            return;
        }

        Time += Math.Min(Engine.Time.UnscaledDelta, GameTime.MaximumDelta);
        if (Time >= _length)
        {
            if (IsLooping && _length > 0)
            {
                Time %= _length;
            }
            else
            {
                Time = _length;
                IsPlaying = false;
                IsPaused = true;
            }

            ShowFrame();
            LoopPointReached?.Invoke(this);
            return;
        }

        ShowFrame();
    }

    private void ShowFrame()
    {
        int frame = Math.Min((int)(Time * _frameRate), FrameCount - 1);
        if (frame == Frame)
        {
            return;
        }

        Frame = frame;
        if (FrameSource is null)
        {
            return;
        }

        CurrentSprite = FrameSource(this, frame);
        if (TargetImage is not null && CurrentSprite is not null)
        {
            TargetImage.Sprite = CurrentSprite;
        }
    }
}
