/*
 * Assembles a skin's accessory from simple shapes hung on a humanoid rig. Build picks the bone,
 * makes an inactive group under it and fills that group through Part, one call a shape, in the
 * materials it was given. The caller gets the group back still hidden and has to activate it to
 * show the accessory. Positions are relative to the group, with y up and z towards the face, so
 * they only fit the bone chosen for that kind.
 */
using System.Numerics;
using Bonkfest.Platform.Animation;
using Bonkfest.Platform.Animation.Humanoid;
using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Content.Fighters;

/// <summary>Builds the accessories of the skins from primitives, as inactive groups on the rig's head or chest.</summary>
public static class Accessories
{
    /// <summary>Builds <paramref name="kind"/> on the rig, inactive, in the trim colour (dark parts in <paramref name="dark"/>).</summary>
    public static SceneObject Build(Engine engine, HumanoidRig rig, Accessory kind, Material trim, Material dark, Material white)
    {
        Transform head = rig.GetBone(HumanoidBone.Head);
        Transform chest = rig.GetBone(HumanoidBone.Chest);
        Transform hips = rig.GetBone(HumanoidBone.Hips);
        // The cape hangs on the chest and the belt on the hips; other kinds fall through to the
        // head. A new body accessory has to be added here as well as in the switch, or its offsets
        // are measured from the head.
        bool onChest = kind is Accessory.Cape;
        bool onHips = kind is Accessory.Belt;
        var group = new SceneObject(engine, kind.ToString(), onHips ? hips : onChest ? chest : head);
        // Hidden before any part is added, so a half-built accessory is not shown.
        group.SetActive(false);
        Transform g = group.Transform;
        // There is no default case: a kind without one here returns an empty group on the head,
        // without an error.
        switch (kind)
        {
            case Accessory.TopHat:
                Part(engine, g, PrimitiveShape.Cylinder, dark, new(0f, 0.5f, 0f), new(0.5f, 0.03f, 0.5f));
                Part(engine, g, PrimitiveShape.Cylinder, dark, new(0f, 0.67f, 0f), new(0.32f, 0.32f, 0.32f));
                // The band is 0.33 wide against the hat's 0.32, which lets it show around the
                // outside instead of being buried.
                Part(engine, g, PrimitiveShape.Cylinder, trim, new(0f, 0.55f, 0f), new(0.33f, 0.06f, 0.33f));
                break;
            case Accessory.Cap:
                Part(engine, g, PrimitiveShape.Sphere, trim, new(0f, 0.42f, -0.01f), new(0.58f, 0.3f, 0.56f));
                // The peak reaches from z 0.18 to 0.42 while the dome ends at 0.27, so it is
                // rooted in the dome and sticks out 0.15.
                Part(engine, g, PrimitiveShape.Box, trim, new(0f, 0.42f, 0.3f), new(0.34f, 0.03f, 0.24f));
                Part(engine, g, PrimitiveShape.Sphere, white, new(0f, 0.57f, 0f), new(0.07f, 0.05f, 0.07f));
                break;
            case Accessory.Crown:
                Part(engine, g, PrimitiveShape.Cylinder, trim, new(0f, 0.55f, 0f), new(0.36f, 0.12f, 0.36f));
                for (int i = 0; i < 5; i++)
                {
                    // Five spikes 72 degrees apart on a circle of radius 0.15, starting at the
                    // front: spike 0 is at x 0, z 0.15 and spike 1 near x 0.143, z 0.046. Their
                    // feet at y 0.59 sink into the band, whose top is at 0.61, so no gap shows.
                    float a = i * MathF.Tau / 5f;
                    Part(engine, g, PrimitiveShape.Cone, trim, new(MathF.Sin(a) * 0.15f, 0.66f, MathF.Cos(a) * 0.15f), new(0.08f, 0.14f, 0.08f));
                }

                Part(engine, g, PrimitiveShape.Sphere, Gem, new(0f, 0.56f, 0.18f), new(0.06f, 0.06f, 0.04f));
                break;
            case Accessory.Glasses:
                // A cylinder stands upright by default; the quarter turn about x makes its flat,
                // round face look forward as a lens.
                Part(engine, g, PrimitiveShape.Cylinder, dark, new(-0.1f, 0.3f, 0.26f), new(0.14f, 0.03f, 0.14f), new(90f, 0f, 0f));
                Part(engine, g, PrimitiveShape.Cylinder, dark, new(0.1f, 0.3f, 0.26f), new(0.14f, 0.03f, 0.14f), new(90f, 0f, 0f));
                Part(engine, g, PrimitiveShape.Box, dark, new(0f, 0.31f, 0.27f), new(0.08f, 0.025f, 0.02f));
                Part(engine, g, PrimitiveShape.Box, trim, new(0f, 0.31f, 0.255f), new(0.4f, 0.02f, 0.02f));
                break;
            case Accessory.Headband:
                Part(engine, g, PrimitiveShape.Cylinder, trim, new(0f, 0.4f, 0f), new(0.58f, 0.08f, 0.55f));
                // The two tails hang at the back of the head, and their opposite rolls spread the
                // lower ends apart.
                Part(engine, g, PrimitiveShape.Box, trim, new(0.06f, 0.36f, -0.3f), new(0.05f, 0.14f, 0.04f), new(0f, 0f, 25f));
                Part(engine, g, PrimitiveShape.Box, trim, new(-0.06f, 0.36f, -0.3f), new(0.05f, 0.14f, 0.04f), new(0f, 0f, -25f));
                break;
            case Accessory.Cape:
                // Negative z puts the cloth behind the chest.
                Part(engine, g, PrimitiveShape.Box, trim, new(0f, 0.05f, -0.19f), new(0.5f, 0.62f, 0.03f), new(-8f, 0f, 0f));
                Part(engine, g, PrimitiveShape.Cylinder, dark, new(0f, 0.34f, -0.02f), new(0.3f, 0.05f, 0.3f));
                break;
            case Accessory.Horns:
                Part(engine, g, PrimitiveShape.Sphere, dark, new(0f, 0.43f, 0f), new(0.58f, 0.3f, 0.56f));
                // The roll's sign follows the side: a positive angle tips the top towards negative
                // x, so each horn leans outwards. Swapping the signs would cross them inwards.
                Part(engine, g, PrimitiveShape.Cone, white, new(-0.27f, 0.55f, 0f), new(0.09f, 0.26f, 0.09f), new(0f, 0f, 35f));
                Part(engine, g, PrimitiveShape.Cone, white, new(0.27f, 0.55f, 0f), new(0.09f, 0.26f, 0.09f), new(0f, 0f, -35f));
                break;
            case Accessory.PartyHat:
                Part(engine, g, PrimitiveShape.Cone, trim, new(0.03f, 0.7f, 0f), new(0.26f, 0.36f, 0.26f), new(0f, 0f, -8f));
                // Tilting the cone by -8 degrees moves its tip to about x 0.055, y 0.88, which is
                // why the bobble is off centre. It has to move along if the cone's tilt or height
                // changes.
                Part(engine, g, PrimitiveShape.Sphere, white, new(0.05f, 0.89f, 0f), new(0.09f, 0.09f, 0.09f));
                break;
            case Accessory.Beanie:
                Part(engine, g, PrimitiveShape.Sphere, trim, new(0f, 0.45f, -0.02f), new(0.58f, 0.34f, 0.56f));
                // The cuff is 0.01 wider and deeper than the knitted dome, so it stays visible
                // around it.
                Part(engine, g, PrimitiveShape.Cylinder, white, new(0f, 0.36f, -0.02f), new(0.59f, 0.07f, 0.57f));
                Part(engine, g, PrimitiveShape.Sphere, white, new(0f, 0.63f, -0.02f), new(0.13f, 0.13f, 0.13f));
                break;
            case Accessory.BunnyEars:
                Part(engine, g, PrimitiveShape.Capsule, white, new(-0.1f, 0.72f, -0.02f), new(0.09f, 0.36f, 0.05f), new(0f, 0f, 10f));
                Part(engine, g, PrimitiveShape.Capsule, white, new(0.1f, 0.72f, -0.02f), new(0.09f, 0.36f, 0.05f), new(0f, 0f, -10f));
                // The inner ears repeat the outer ears' tilt and sit slightly forward: their front
                // is at z 0.015 against 0.005, which leaves the colour showing.
                Part(engine, g, PrimitiveShape.Capsule, trim, new(-0.1f, 0.72f, 0.005f), new(0.05f, 0.26f, 0.02f), new(0f, 0f, 10f));
                Part(engine, g, PrimitiveShape.Capsule, trim, new(0.1f, 0.72f, 0.005f), new(0.05f, 0.26f, 0.02f), new(0f, 0f, -10f));
                break;
            case Accessory.Mohawk:
                for (int i = 0; i < 4; i++)
                {
                    // Runs from front to back: z goes 0.16, 0.05, -0.06, -0.17 while the tilt goes
                    // -25, -8, 9, 26 degrees. Position and tilt both hang on i, so another spike
                    // count needs new steps to stay on the head.
                    Part(engine, g, PrimitiveShape.Cone, trim, new(0f, 0.56f, 0.16f - (i * 0.11f)), new(0.06f, 0.2f, 0.1f), new(-25f + (i * 17f), 0f, 0f));
                }

                break;
            case Accessory.Halo:
                Part(engine, g, PrimitiveShape.Torus, trim, new(0f, 0.72f, 0f), new(0.38f, 0.06f, 0.38f));
                break;
            case Accessory.Bow:
                Part(engine, g, PrimitiveShape.Sphere, trim, new(-0.1f, 0.5f, 0.08f), new(0.16f, 0.12f, 0.06f), new(0f, 0f, 20f));
                Part(engine, g, PrimitiveShape.Sphere, trim, new(0.1f, 0.5f, 0.08f), new(0.16f, 0.12f, 0.06f), new(0f, 0f, -20f));
                Part(engine, g, PrimitiveShape.Sphere, white, new(0f, 0.5f, 0.1f), new(0.06f, 0.06f, 0.06f));
                break;
            case Accessory.Belt:
                Part(engine, g, PrimitiveShape.Cylinder, dark, new(0f, 0.06f, 0f), new(0.4f, 0.06f, 0.3f));
                // The buckle is centred at z 0.15, half the belt's depth of 0.3, so it straddles
                // the front surface.
                Part(engine, g, PrimitiveShape.Box, trim, new(0f, 0.06f, 0.15f), new(0.1f, 0.07f, 0.02f));
                break;
        }

        return group;
    }

    /// <summary>
    /// One material shared by all crowns, unlike the others, which come from the caller; changing
    /// it at run time would recolour every crown's gem.
    /// </summary>
    private static readonly Material Gem = new("Gem", Color.Hex("#E63946"));

    // A part of an accessory, named after its shape.
    private static void Part(Engine engine, Transform parent, PrimitiveShape shape, Material material, Vector3 position, Vector3 size, Vector3? euler = null) =>
        Primitives.Shape(engine, parent, shape.ToString(), shape, position, size, material, euler);
}
