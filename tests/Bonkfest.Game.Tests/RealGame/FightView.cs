using System.Numerics;
using Bonkfest.Content.Levels;
using Bonkfest.Platform.Input;
using Bonkfest.Platform.Melee;
using Bonkfest.Platform.Physics;
using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.UI;

namespace Bonkfest.Game.Tests.RealGame;

/// <summary>
/// What the fight looks like on the 540×960 reference screen: where world points land in pixels
/// (origin top-left), how tall fighters and tag texts are drawn, and where the HUD sits.
/// </summary>
internal static class FightView
{
    public const float Width = Screen.ReferenceWidth;
    public const float Height = Screen.ReferenceHeight;

    /// <summary>Height of the fighter's model from its feet.</summary>
    public const float FighterHeight = 1.45f;

    public static OrbitCamera Orbit(RealGame g) => g.Engine.FindFirst<OrbitCamera>()!;

    /// <summary>A world point in reference pixels, origin top-left; depth along the camera's view (negative: behind it).</summary>
    public static Vector2 Pixel(RealGame g, Vector3 p, out float depth)
    {
        Camera cam = Orbit(g).Camera!;
        Vector3 d = p - cam.Transform.Position;
        depth = Vector3.Dot(d, cam.Transform.Forward);
        float tanV = MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
        float x = Vector3.Dot(d, cam.Transform.Right) / (depth * tanV * Width / Height);
        float y = Vector3.Dot(d, cam.Transform.Up) / (depth * tanV);
        return new Vector2((x + 1f) * 0.5f * Width, (1f - y) * 0.5f * Height);
    }

    public static Vector2 Pixel(RealGame g, Vector3 p) => Pixel(g, p, out _);

    public static bool OnScreen(Vector2 px, float inset = 0f) =>
        px.X >= inset && px.X <= Width - inset && px.Y >= inset && px.Y <= Height - inset;

    /// <summary>How tall a standing fighter is drawn, feet to the top of its head, in pixels.</summary>
    public static float FighterPixels(RealGame g, PlayerStats f)
    {
        Vector3 feet = f.Transform.Position;
        return Pixel(g, feet).Y - Pixel(g, feet + new Vector3(0f, FighterHeight, 0f)).Y;
    }

    /// <summary>The pixel height of the tag's nickname text.</summary>
    public static float TextPixels(RealGame g, PlayerUI tag)
    {
        Label name = tag.nickname!;
        float world = name.FontSize * tag.Transform.LocalScale.Y;
        Pixel(g, tag.Transform.Position, out float depth);
        float tanV = MathF.Tan(Orbit(g).Camera!.FieldOfView * MathF.PI / 360f);
        return world / (depth * tanV) * 0.5f * Height;
    }

    /// <summary>The tag's readable part (name and bar) on screen, in pixels: min is the top-left corner.</summary>
    public static (Vector2 Min, Vector2 Max) TagRect(RealGame g, PlayerUI tag)
    {
        Vector2 c = Pixel(g, tag.Transform.Position, out float depth);
        float tanV = MathF.Tan(Orbit(g).Camera!.FieldOfView * MathF.PI / 360f);
        var half = new Vector2(
            PlayerUI.TagSize.X * 0.5f * tag.Transform.LocalScale.X / (depth * tanV * Width / Height) * 0.5f * Width,
            PlayerUI.TagSize.Y * 0.5f * tag.Transform.LocalScale.Y / (depth * tanV) * 0.5f * Height);
        return (c - half, c + half);
    }

    /// <summary>The HUD's pieces showing over the fight (the fighter and coin pills, the power-up bar), in pixels, min top-left.</summary>
    public static List<(string Name, Vector2 Min, Vector2 Max)> Hud(RealGame g)
    {
        var rects = new List<(string, Vector2, Vector2)>();
        SceneObject gameplay = g.Ui.gameplayCanvas!;
        for (int i = 0; i < gameplay.Transform.ChildCount; i++)
        {
            Transform child = gameplay.Transform.GetChild(i);
            if (!child.SceneObject.ActiveInHierarchy || child.SceneObject.GetComponent<RectTransform>() is not RectTransform rt)
            {
                continue;
            }

            UiRect r = rt.CanvasBounds;
            rects.Add((child.Name, new Vector2(r.Min.X, Height - r.Max.Y), new Vector2(r.Max.X, Height - r.Min.Y)));
        }

        return rects;
    }

    public static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b, float by = 0.5f) =>
        MathF.Min(a.Max.X, b.Max.X) - MathF.Max(a.Min.X, b.Min.X) > by && MathF.Min(a.Max.Y, b.Max.Y) - MathF.Max(a.Min.Y, b.Min.Y) > by;

    /// <summary>Points where the level's ground ends within <paramref name="radius"/> of <paramref name="at"/>, worked out from the layout.</summary>
    public static List<Vector3> EdgesNear(LevelLayout layout, Vector3 at, float radius)
    {
        var edges = new List<Vector3>();
        for (int d = 0; d < 48; d++)
        {
            float a = MathF.Tau * d / 48;
            var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            for (float s = 0f; s <= radius; s += 0.05f)
            {
                Vector3 p = at + (dir * s);
                if (!OnGround(layout, p))
                {
                    edges.Add(new Vector3(p.X, 0f, p.Z));
                    break;
                }
            }
        }

        return edges;
    }

    public static bool OnGround(LevelLayout layout, Vector3 p) => layout.Ground.Any(piece => piece.CoversXZ(p));

    public static void StandStill(RealGame g)
    {
        foreach (PlayerStats e in g.Enemies)
        {
            e.GetComponent<AIController>()!.Enabled = false;
        }
    }

    public static void Put(PlayerStats fighter, Vector3 at)
    {
        Rigidbody body = fighter.GetComponent<Rigidbody>()!;
        body.Position = at;
        body.Velocity = Vector3.Zero;
    }
}
