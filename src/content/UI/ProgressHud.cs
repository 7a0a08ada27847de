using System.Numerics;
using Bonkfest.Content.Fighters;
using Bonkfest.Content.Skins;
using Bonkfest.Economy;
using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.UI;
using Managers;

namespace Bonkfest.Content.UI;

/// <summary>
/// The progress displays of the menu: the bar over the current stage of three levels, with a
/// numbered marker for each level, and the XP panel of the player against the opponents.
/// </summary>
public static class ProgressHud
{
    public const float TrackWidth = 300f;
    private const float MarkerSize = 58f;

    private static readonly Color MarkerIdle = Color.Hex("#8FA3C8");
    private static readonly Color MarkerIdleRim = Color.Hex("#5D6F94");
    private static readonly Color MarkerReached = Color.Hex("#47E06B");
    private static readonly Color MarkerReachedRim = Color.Hex("#1F9237");

    /// <summary>
    /// The stage bar. The fill image is twice the track's width, so its fill of 0.25 reaches the
    /// second marker and 0.5 the third.
    /// </summary>
    public static SceneObject StageBar(Engine engine, Transform parent, UIManager ui)
    {
        SceneObject bar = UiKit.Node(engine, "LevelProgressBar", parent, UiKit.Top, new Vector2(0f, -248f), new Vector2(TrackWidth + MarkerSize, MarkerSize));

        SceneObject track = UiKit.Node(engine, "Track", bar.Transform, UiKit.Center, Vector2.Zero, new Vector2(TrackWidth, 22f));
        UiKit.Panel(track, UiPalette.BarBack, 11f);
        SceneObject fillObject = UiKit.Node(engine, "Fill", track.Transform, UiKit.Left, Vector2.Zero, new Vector2(TrackWidth * 2f, 22f));
        Image fill = UiKit.Panel(fillObject, UiPalette.BarFill, 11f);
        fill.Fill = ImageFill.Horizontal;
        fill.FillAmount = 0f;
        ui.progressBarFill = fill;

        ui.levelOneText = Marker(engine, bar.Transform, "LevelOne", 0f, reached: true).Number;
        (Image two, Image twoActive, Label twoText) = Marker(engine, bar.Transform, "LevelTwo", 0.5f, reached: false);
        (Image three, Image threeActive, Label threeText) = Marker(engine, bar.Transform, "LevelThree", 1f, reached: false);
        ui.levelTwo = two;
        ui.levelTwoActive = twoActive;
        ui.levelTwoText = twoText;
        ui.levelThree = three;
        ui.levelThreeActive = threeActive;
        ui.levelThreeText = threeText;
        return bar;
    }

    /// <summary>Caption of the XP panel.</summary>
    public const string ExpCaption = "XP = STRENGTH: YOURS VS YOUR RIVALS'";

    /// <summary>The XP panel: the player's portrait and XP, "VS", the opponents' XP and an opponent's portrait, with a caption.</summary>
    public static SceneObject ExpPanel(Engine engine, Transform parent, UIManager ui)
    {
        SceneObject panel = UiKit.Node(engine, "ExpPanel", parent, UiKit.Top, new Vector2(0f, -318f), new Vector2(440f, 64f));
        SceneObject left = UiKit.Node(engine, "Player", panel.Transform, UiKit.Left, Vector2.Zero, new Vector2(180f, 60f));
        UiKit.Panel(left, UiPalette.Badge, 30f);
        Image me = UiKit.Icon(engine, "Portrait", left.Transform, SkinCatalog.Portraits[0], UiKit.Left, new Vector2(4f, 2f), 56f);
        me.SceneObject.AddComponent<ChosenSkinPortrait>().portraits = SkinCatalog.Portraits;
        ui.playerExpText = UiKit.Text(engine, "Xp", left.Transform, "0XP", 30f, UiKit.Right, new Vector2(-14f, 0f), new Vector2(110f, 50f));

        UiKit.Text(engine, "Vs", panel.Transform, "VS", 30f, UiKit.Center, Vector2.Zero, new Vector2(70f, 50f)).Color = UiPalette.Win;

        SceneObject right = UiKit.Node(engine, "Enemy", panel.Transform, UiKit.Right, Vector2.Zero, new Vector2(180f, 60f));
        UiKit.Panel(right, UiPalette.Badge, 30f);
        UiKit.Icon(engine, "Portrait", right.Transform, EnemyPortrait, UiKit.Right, new Vector2(-4f, 2f), 56f);
        ui.enemyExpText = UiKit.Text(engine, "Xp", right.Transform, "0XP", 30f, UiKit.Left, new Vector2(14f, 0f), new Vector2(110f, 50f));
        ui.enemyExpText.Color = UiPalette.Lose;

        // What the two numbers are, for a player who has never seen them.
        UiKit.Text(engine, "Caption", panel.Transform, ExpCaption, 18f, UiKit.Bottom, new Vector2(0f, -26f), new Vector2(480f, 24f));
        return panel;
    }

    private static Sprite? s_enemy;

    private static Sprite EnemyPortrait => s_enemy ??= SkinArt.Portrait(SkinLooks.Bruiser[0]);

    // A marker at a fraction of the track: its idle and reached looks, one over the other, and the level number on top.
    private static (Image Idle, Image Reached, Label Number) Marker(Engine engine, Transform parent, string name, float at, bool reached)
    {
        float x = -TrackWidth * 0.5f + TrackWidth * at;
        SceneObject root = UiKit.Node(engine, name, parent, UiKit.Center, new Vector2(x, 0f), new Vector2(MarkerSize, MarkerSize));
        Image idle = Disc(engine, root.Transform, "Idle", MarkerIdle, MarkerIdleRim);
        Image active = Disc(engine, root.Transform, "Reached", MarkerReached, MarkerReachedRim);
        idle.SceneObject.SetActive(!reached);
        active.SceneObject.SetActive(reached);
        Label number = UiKit.Text(engine, "Number", root.Transform, "1", 28f, UiKit.Center, new Vector2(0f, 2f), new Vector2(MarkerSize, MarkerSize));
        return (idle, active, number);
    }

    private static Image Disc(Engine engine, Transform parent, string name, Color face, Color rim)
    {
        SceneObject o = UiKit.Fill(engine, name, parent);
        Image rimImage = UiKit.Panel(o, rim, MarkerSize * 0.5f);
        SceneObject inner = UiKit.Fill(engine, "Face", o.Transform);
        inner.GetComponent<RectTransform>()!.OffsetMin = new Vector2(4f, 6f);
        inner.GetComponent<RectTransform>()!.OffsetMax = new Vector2(-4f, -2f);
        UiKit.Panel(inner, face, MarkerSize * 0.5f);
        return rimImage;
    }
}
