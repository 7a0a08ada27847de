/*
 * Builds the sign that floats over a fighter and wires its pieces into a PlayerUI component. The
 * canvas is a child of the fighter, so it moves along with it, and everything visible sits under
 * one wrapper that starts switched off. Build expects the fighter's movement component to exist
 * already, since it looks it up at the end.
 */
using System.Numerics;
using Bonkfest.Content.UI;
using Bonkfest.Platform.Melee;
using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.UI;

namespace Bonkfest.Content.Fighters;

/// <summary>Builds a fighter's overhead tag: a world-space canvas with the nickname, the flag and a health bar.</summary>
public static class OverheadTag
{
    /// <summary>World units per canvas unit.</summary>
    public const float Scale = 0.008f;

    public static PlayerUI Build(Engine engine, SceneObject fighter, bool player)
    {
        var tag = new SceneObject(engine, "PlayerUI", fighter.Transform);
        tag.Transform.LocalPosition = new Vector3(0f, 2.05f, 0f);
        // Layout below is in canvas units: 240 by 90 becomes 1.92 by 0.72 in the fighter's local
        // space.
        tag.Transform.LocalScale = new Vector3(Scale, Scale, Scale);
        Canvas canvas = tag.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.FaceCamera = true;
        canvas.Rect.SizeDelta = new Vector2(240f, 90f);

        // Fades the tag when it has nowhere to go but over a nearer fighter's.
        tag.AddComponent<CanvasGroup>();

        SceneObject wrapper = UiKit.Fill(engine, "wrapper", tag.Transform);
        // Hides nickname, flag and bar together while the tag object itself stays active; PlayerUI
        // receives the wrapper so it can show them.
        wrapper.SetActive(false);

        Label nickname = UiKit.Text(engine, "Nickname", wrapper.Transform, string.Empty, 30f, UiKit.Top, new Vector2(14f, 0f), new Vector2(220f, 40f));
        nickname.Color = player ? Color.Hex("#FFE14D") : Color.Hex("#FFFFFF");

        Image flag = UiKit.Panel(UiKit.Node(engine, "Flag", wrapper.Transform, UiKit.TopLeft, new Vector2(0f, -8f), new Vector2(30f, 20f)), Color.White);
        flag.PreserveAspect = true;

        SceneObject bar = UiKit.Node(engine, "HealthBar", wrapper.Transform, UiKit.Bottom, new Vector2(0f, 14f), new Vector2(200f, 24f));
        UiKit.Panel(bar, Color.Hex("#2B2D42"), 10f);
        SceneObject fillObject = UiKit.Fill(engine, "Fill", bar.Transform);
        UiKit.Panel(fillObject, player ? Color.Hex("#3DDC97") : Color.Hex("#FF5A5F"), 10f);
        Slider slider = bar.AddComponent<Slider>();
        // The slider serves as a gauge only, so input must not drag it; it starts full at 100 of
        // 100.
        slider.Interactable = false;
        slider.FillRect = fillObject.GetComponent<RectTransform>();
        slider.MinValue = 0f;
        slider.MaxValue = 100f;
        slider.Value = 100f;

        PlayerUI ui = tag.AddComponent<PlayerUI>();
        ui.wrapper = wrapper;
        ui.nickname = nickname;
        ui.countryFlag = flag;
        ui.healthSlider = slider;
        // This is the fighter's root object, not the child that carries the HumanoidRig.
        ui.rigObject = fighter;
        if (player)
        {
            // Only one of cc and ccEnemy is assigned, matching the kind of fighter.
            ui.cc = fighter.GetComponent<MovementController>();
        }
        else
        {
            ui.ccEnemy = fighter.GetComponent<AIMotor>();
        }

        return ui;
    }
}
