using System.Numerics;
using Bonkfest.Platform.Input;
using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.UI;

namespace Bonkfest.Content.UI;

/// <summary>
/// Building blocks of the screens, in canvas units of the 540×960 reference (+Y up): placed
/// rectangles, rounded panels, outlined labels and chunky rounded buttons with a darker rim.
/// </summary>
public static class UiKit
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);

    /// <summary>Height of a button's rim showing below its face.</summary>
    public const float RimDepth = 8f;

    /// <summary>A rectangle of <paramref name="size"/> whose pivot sits at <paramref name="position"/> from the anchor point.</summary>
    public static SceneObject Node(Engine engine, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var o = new SceneObject(engine, name, parent);
        RectTransform rt = o.AddComponent<RectTransform>();
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.Pivot = pivot ?? anchor;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return o;
    }

    /// <summary>A rectangle over the whole parent.</summary>
    public static SceneObject Fill(Engine engine, string name, Transform parent)
    {
        var o = new SceneObject(engine, name, parent);
        o.AddComponent<RectTransform>().Stretch();
        return o;
    }

    /// <summary>A screen-space canvas at the reference resolution.</summary>
    public static SceneObject Canvas(Engine engine, string name, Transform? parent, int sortOrder)
    {
        var o = new SceneObject(engine, name, parent);
        Canvas canvas = o.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        canvas.ReferenceResolution = new Vector2(Screen.ReferenceWidth, Screen.ReferenceHeight);
        return o;
    }

    public static Image Panel(SceneObject o, Color color, float cornerRadius = 0f, bool raycast = false)
    {
        Image image = o.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        image.RaycastTarget = raycast;
        return image;
    }

    public static Image Icon(Engine engine, string name, Transform parent, Sprite sprite, Vector2 anchor, Vector2 position, float size)
    {
        Image image = Panel(Node(engine, name, parent, anchor, position, new Vector2(size, size)), Color.White);
        image.Sprite = sprite;
        image.PreserveAspect = true;
        return image;
    }

    /// <summary>Bold white text with a dark outline, readable over the 3D scene.</summary>
    public static Label Text(SceneObject o, string text, float fontSize, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        Label label = o.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Alignment = alignment;
        label.Bold = true;
        label.Wrap = false;
        label.Color = UiPalette.Text;
        label.OutlineWidth = MathF.Max(2f, fontSize * 0.08f);
        label.OutlineColor = UiPalette.TextOutline;
        label.ShadowOffset = new Vector2(0f, -MathF.Max(2f, fontSize * 0.06f));
        return label;
    }

    public static Label Text(Engine engine, string name, Transform parent, string text, float fontSize, Vector2 anchor, Vector2 position, Vector2 size, TextAlignment alignment = TextAlignment.MiddleCenter) =>
        Text(Node(engine, name, parent, anchor, position, size), text, fontSize, alignment);

    /// <summary>
    /// A big rounded button: the object itself is the darker rim and carries the <see cref="Button"/>
    /// and its <see cref="MenuButton"/> feel; its first child is the face, which the press tints, and
    /// the label sits on the face.
    /// </summary>
    public static Button ChunkyButton(Engine engine, string name, Transform parent, string text, Color face, Color rim, Vector2 anchor, Vector2 position, Vector2 size, Action onClick, Sprite? icon = null)
    {
        SceneObject root = Node(engine, name, parent, anchor, position, size);
        float radius = size.Y * 0.5f;
        Panel(root, rim, radius, raycast: true);

        SceneObject faceObject = new(engine, "Face", root.Transform);
        RectTransform faceRect = faceObject.AddComponent<RectTransform>();
        faceRect.Stretch();
        faceRect.OffsetMin = new Vector2(0f, RimDepth);
        Image faceImage = Panel(faceObject, face, radius);

        float fontSize = MathF.Min(size.Y * 0.46f, 44f);
        Label label = Text(Fill(engine, "Label", faceObject.Transform), text, fontSize);
        if (icon is not null)
        {
            // The icon sits at the left end of the face and the text moves over to make room.
            float iconSize = size.Y * 0.5f;
            Icon(engine, "Icon", faceObject.Transform, icon, Left, new Vector2(radius * 0.7f, 0f), iconSize);
            label.RectTransform.OffsetMin = new Vector2(iconSize + radius * 0.6f, 0f);
        }

        Button button = root.AddComponent<Button>();
        button.Transition = ButtonTransition.ColorTint;
        button.TargetGraphic = faceImage;
        button.OnClick.AddListener(onClick);
        root.AddComponent<MenuButton>();
        return button;
    }

    /// <summary>A quiet text-only button, as used for "NO, THANKS", with the <see cref="MenuButton"/> feel.</summary>
    public static Button TextButton(Engine engine, string name, Transform parent, string text, Vector2 anchor, Vector2 position, Vector2 size, Action onClick)
    {
        SceneObject root = Node(engine, name, parent, anchor, position, size);

        // Transparent but hit-testable, so the whole strip takes the press.
        Panel(root, Color.Clear, raycast: true);
        Label label = Text(Fill(engine, "Label", root.Transform), text, size.Y * 0.5f);
        label.Color = new Color(1f, 1f, 1f, 0.85f);
        Button button = root.AddComponent<Button>();
        button.Transition = ButtonTransition.None;
        button.OnClick.AddListener(onClick);
        root.AddComponent<MenuButton>();
        return button;
    }

    /// <summary>A dark rounded pill holding an icon and a value label, as on the HUD.</summary>
    public static Label Badge(Engine engine, string name, Transform parent, Sprite icon, string text, Vector2 anchor, Vector2 position, Vector2 size)
    {
        SceneObject root = Node(engine, name, parent, anchor, position, size);
        Panel(root, UiPalette.Badge, size.Y * 0.5f);
        float iconSize = size.Y * 0.78f;
        Icon(engine, "Icon", root.Transform, icon, Left, new Vector2(size.Y * 0.12f, 0f), iconSize);
        SceneObject value = Fill(engine, "Value", root.Transform);
        value.GetComponent<RectTransform>()!.OffsetMin = new Vector2(iconSize + size.Y * 0.2f, 0f);
        value.GetComponent<RectTransform>()!.OffsetMax = new Vector2(-size.Y * 0.3f, 0f);
        return Text(value, text, size.Y * 0.55f, TextAlignment.MiddleCenter);
    }
}
