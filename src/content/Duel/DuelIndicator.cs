using System.Numerics;
using Bonkfest.Content.UI;
using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.UI;
using Controllers;

namespace Bonkfest.Content.Duel;

/// <summary>
/// The duel's timing indicator on the duel canvas: a needle turning about its foot over a coloured
/// arc. Green around the upright zero angle is the best slap, yellow the medium one, red the weak one.
/// </summary>
public static class DuelIndicator
{
    /// <summary>How far the arc reaches either side of zero, a little beyond the needle's swing.</summary>
    public const float ArcAngle = 36f;

    /// <summary>The needle's authored starting angle: it swings from here to the other side and back.</summary>
    public const float StartAngle = 28f;

    private const int Width = 240;
    private const int Height = 140;

    private static Sprite? s_arc;

    public static Sprite Arc => s_arc ??= DrawArc();

    /// <summary>Adds the indicator to <paramref name="canvas"/> and returns the needle's pivot.</summary>
    public static SceneObject Build(Engine engine, Transform canvas)
    {
        SceneObject gauge = UiKit.Node(engine, "Indicator", canvas, UiKit.Bottom, new Vector2(0f, 215f), new Vector2(400f, 233f), new Vector2(0.5f, 0f));
        Image arc = UiKit.Panel(UiKit.Fill(engine, "Arc", gauge.Transform), Color.White);
        arc.Sprite = Arc;

        SceneObject holder = UiKit.Node(engine, "IndicatorHolder", gauge.Transform, UiKit.Bottom, new Vector2(0f, 10f), new Vector2(16f, 218f), new Vector2(0.5f, 0f));
        holder.Transform.LocalEulerAngles = new Vector3(0f, 0f, StartAngle);
        UiKit.Panel(UiKit.Fill(engine, "Needle", holder.Transform), Color.Hex("#FFFFFF"), 9f);
        SceneObject tip = UiKit.Node(engine, "NeedleTip", holder.Transform, UiKit.Top, new Vector2(0f, 4f), new Vector2(30f, 30f), UiKit.Center);
        UiKit.Panel(tip, Color.Hex("#2B2D42"), 15f);

        SceneObject hub = UiKit.Node(engine, "Hub", gauge.Transform, UiKit.Bottom, new Vector2(0f, 10f), new Vector2(46f, 46f), UiKit.Center);
        UiKit.Panel(hub, Color.Hex("#2B2D42"), 23f);
        return holder;
    }

    private static Sprite DrawArc()
    {
        var sprite = new Sprite("DuelArc", Width, Height);
        Color best = Color.Hex("#3DDC97");
        Color medium = Color.Hex("#FFD23F");
        Color weak = Color.Hex("#FF5A5F");
        Color edge = Color.Hex("#2B2D42");
        float cx = Width * 0.5f;
        float cy = 6f;
        float outer = Height - 8f;
        float inner = outer * 0.55f;
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                // From the needle's foot, with +y up.
                float dx = x + 0.5f - cx;
                float dy = Height - (y + 0.5f) - cy;
                float r = MathF.Sqrt((dx * dx) + (dy * dy));
                float angle = MathF.Abs(MathF.Atan2(dx, dy) * 180f / MathF.PI);
                Color c = Color.Clear;
                if (dy > 0f && r >= inner && r <= outer && angle <= ArcAngle)
                {
                    bool rimLine = r < inner + 3f || r > outer - 3f || angle > ArcAngle - 1.2f;
                    bool zoneLine = MathF.Abs(angle - PlatformBattleController.BestAngle) < 0.7f || MathF.Abs(angle - PlatformBattleController.MediumAngle) < 0.7f;
                    c = rimLine || zoneLine ? edge
                        : angle < 0.9f ? Color.White
                        : angle <= PlatformBattleController.BestAngle ? best
                        : angle <= PlatformBattleController.MediumAngle ? medium
                        : weak;
                }

                sprite.SetPixel(x, y, c);
            }
        }

        return sprite;
    }
}
