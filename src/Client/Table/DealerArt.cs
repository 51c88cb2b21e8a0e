using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.Skeletal;
using Engine.UI;

namespace Client.Table;

/// <summary>
/// The table's dealer characters, drawn by code and rigged for the skeletal layer: a dealer seen
/// from the front, standing behind the far rail with a deck held at the chest. Each look is one
/// template object carrying a <see cref="SkeletonImage"/> with "idle" (breathing, a blink, a small
/// sway) and "action" (a thank-you wave with a card flourish and a bow).
/// The figure is designed in one space (skeleton units, y up, origin at the waist); every part is
/// a picture in that space, cut to its box, and the bones start unturned, so a part's picture is
/// simply placed at its box relative to its bone. Pictures are drawn on first show.
/// </summary>
public static partial class DealerArt
{
    public const string FOLDER = "Dealer";
    public const string IDLE = "idle";
    public const string ACTION = "action";

    /// <summary>Pixels per skeleton unit: parts are drawn finer than they are shown, for large windows.</summary>
    private const float RES = 2f;

    /// <summary>What the figure occupies, in skeleton units (the UI component fits this into its rectangle).</summary>
    public static readonly RectF BOUNDS = new(-150, -10, 300, 270);

    private enum HairStyle { Bun, Short, Long }

    private sealed record Look(
        string Id, uint Skin, uint Hair, HairStyle Style, uint Vest, uint Tie, uint Lips, uint Iris,
        uint DeckBack, bool Female);

    private static readonly Look[] Looks =
    {
        new("linh", 0xF4D3B6, 0x2A1B14, HairStyle.Bun, 0x1D2129, 0xB8222E, 0xC94A58, 0x5B3A22, 0xB3202C, true),
        new("minh", 0xDDAA82, 0x17120F, HairStyle.Short, 0x5E1A26, 0x15161A, 0xA35A4C, 0x3A2618, 0x1F4E9A, false),
        new("vy", 0xF7DDC8, 0x7C3A1C, HairStyle.Long, 0x173A5E, 0xD9A84E, 0xD4566A, 0x6B4A2A, 0x1E7A4E, true),
    };

    private const string SHARED = "any";

    // Joints of the setup pose (skeleton units): the hands meet at the chest holding the deck.
    private static readonly Vector2 NECK = new(0, 128), HEAD = new(0, 150);
    private static readonly Vector2 SHOULDER_L = new(-57, 118), ELBOW_L = new(-73, 56), WRIST_L = new(-25, 72);
    private static readonly Vector2 SHOULDER_R = new(57, 118), ELBOW_R = new(73, 56), WRIST_R = new(25, 72);
    private static readonly Vector2 DECK = new(0, 84);

    // The waving pose of the right arm: degrees added to the setup turns of the upper arm and the forearm.
    private const float WAVE_UPPER = 96f, WAVE_FORE = -172f;

    /// <summary>
    /// One template per look, each a detached object stretched over its parent, whose
    /// <see cref="SkeletonImage"/> fits <see cref="BOUNDS"/> into it; the pictures go into
    /// <paramref name="art"/> under <see cref="FOLDER"/> and are drawn when first shown.
    /// </summary>
    public static GameObject[] BuildTemplates(ResourceIndex art)
    {
        var templates = new GameObject[Looks.Length];
        for (var i = 0; i < Looks.Length; i++)
        {
            var look = Looks[i];
            var go = new GameObject("Dealer_" + look.Id);
            go.Rect.Stretch();
            go.AddComponent(new SkeletonImage { SkeletonData = BuildSkeleton(look, art) });
            templates[i] = go;
        }
        return templates;
    }

    private static SkeletonData BuildSkeleton(Look look, ResourceIndex art)
    {
        var d = new SkeletonData("dealer_" + look.Id) { Bounds = BOUNDS, DefaultMix = 0.25f };
        var at = new Dictionary<string, Vector2>();
        void Bone(string name, string? parent, Vector2 abs)
        {
            var p = parent == null ? Vector2.Zero : at[parent];
            d.AddBone(name, parent, abs.X - p.X, abs.Y - p.Y);
            at[name] = abs;
        }
        Bone("root", null, Vector2.Zero);
        Bone("hips", "root", Vector2.Zero);
        Bone("torso", "hips", new Vector2(0, 4));
        Bone("neck", "torso", NECK);
        Bone("head", "neck", HEAD);
        Bone("upper_L", "torso", SHOULDER_L);
        Bone("fore_L", "upper_L", ELBOW_L);
        Bone("hand_L", "fore_L", WRIST_L);
        Bone("deck", "hand_L", DECK);
        Bone("upper_R", "torso", SHOULDER_R);
        Bone("fore_R", "upper_R", ELBOW_R);
        Bone("hand_R", "fore_R", WRIST_R);
        Bone("card", "hand_R", WRIST_R + AlongForearmR(new Vector2(0, 34)));

        // Back to front.
        d.AddSlot("hair_back", "head", "hair_back");
        d.AddSlot("neck", "neck", "neck");
        d.AddSlot("upper_L", "upper_L", "upper_L");
        d.AddSlot("upper_R", "upper_R", "upper_R");
        d.AddSlot("torso", "torso", "torso");
        d.AddSlot("head", "head", "head");
        d.AddSlot("eyes", "head", "eyes_open");
        d.AddSlot("mouth", "head", "mouth_smile");
        d.AddSlot("hair_front", "head", "hair_front");
        d.AddSlot("fore_L", "fore_L", "fore_L");
        d.AddSlot("fore_R", "fore_R", "fore_R");
        d.AddSlot("deck", "deck", "deck");
        d.AddSlot("sparkle", "card", null);
        d.AddSlot("card", "card", null);
        d.AddSlot("hand_L", "hand_L", "hand_L");
        d.AddSlot("hand_R", "hand_R", "grip");

        // Parts that look alike on every dealer (the shirt sleeves, the card) are drawn once for all.
        void Part(string slot, string name, string bone, RectF box, Action<RasterCanvas> draw, bool shared = false)
        {
            var sprite = Register(art, shared ? null : look, name, box, draw);
            var center = box.Center - at[bone];
            d.AddAttachment(slot, new RegionAttachment(name, sprite, center.X, center.Y, box.Width, box.Height));
        }
        // A part drawn upright about its own centre, placed turned in its bone (the waving hand and the card).
        void Turned(string slot, string name, string bone, Vector2 centerInBone, float rotation, Vector2 size, Action<RasterCanvas> draw, bool shared = false)
        {
            var box = new RectF(-size.X / 2, -size.Y / 2, size.X, size.Y);
            var sprite = Register(art, shared ? null : look, name, box, draw);
            d.AddAttachment(slot, new RegionAttachment(name, sprite, centerInBone.X, centerInBone.Y, size.X, size.Y, rotation));
        }

        Part("hair_back", "hair_back", "head", new RectF(-62, 96, 124, 164), c => HairBack(c, look));
        Part("neck", "neck", "neck", new RectF(-18, 112, 36, 48), c => Neck(c, look));
        Part("upper_L", "upper_L", "upper_L", new RectF(-92, 36, 56, 96), c => UpperArm(c, SHOULDER_L, ELBOW_L), shared: true);
        Part("upper_R", "upper_R", "upper_R", new RectF(36, 36, 56, 96), c => UpperArm(c, SHOULDER_R, ELBOW_R), shared: true);
        Part("torso", "torso", "torso", new RectF(-76, -6, 152, 146), c => Torso(c, look));
        Part("head", "head", "head", new RectF(-46, 140, 92, 98), c => Head(c, look));
        foreach (var eyes in new[] { "eyes_open", "eyes_half", "eyes_closed", "eyes_happy" })
            Part("eyes", eyes, "head", new RectF(-26, 176, 52, 24), c => Eyes(c, look, eyes));
        Part("mouth", "mouth_smile", "head", new RectF(-14, 155, 28, 16), c => Mouth(c, look, open: false));
        Part("mouth", "mouth_open", "head", new RectF(-14, 155, 28, 16), c => Mouth(c, look, open: true));
        Part("hair_front", "hair_front", "head", new RectF(-56, 100, 112, 148), c => HairFront(c, look));
        Part("fore_L", "fore_L", "fore_L", new RectF(-90, 42, 70, 44), c => Forearm(c, ELBOW_L, WRIST_L), shared: true);
        Part("fore_R", "fore_R", "fore_R", new RectF(20, 42, 70, 44), c => Forearm(c, ELBOW_R, WRIST_R), shared: true);
        Part("deck", "deck", "deck", new RectF(-22, 56, 44, 58), c => Deck(c, look));
        Part("hand_L", "hand_L", "hand_L", new RectF(-40, 58, 32, 40), c => GripHand(c, look, -1));
        Part("hand_R", "grip", "hand_R", new RectF(8, 58, 32, 40), c => GripHand(c, look, 1));
        Turned("hand_R", "open", "hand_R", AlongForearmR(new Vector2(0, 16)), AlongForearmR(), new Vector2(34, 42), c => OpenHand(c, look));
        Turned("card", "card", "card", Vector2.Zero, AlongForearmR() - 14, new Vector2(28, 38), c => FlourishCard(c), shared: true);
        Turned("sparkle", "sparkle", "card", Vector2.Zero, 0, new Vector2(64, 64), c => Sparkle(c), shared: true);

        AddIdle(d);
        AddAction(d);
        d.SetMix(ACTION, IDLE, 0.3f);
        return d;
    }

    /// <summary>
    /// The turn that stands an upright picture along the right forearm (from elbow to wrist); the
    /// open hand and the card are drawn upright and placed this way, so they point up when the arm waves.
    /// </summary>
    private static float AlongForearmR()
    {
        var dir = WRIST_R - ELBOW_R;
        return MathF.Atan2(dir.Y, dir.X) * 180 / MathF.PI - 90;
    }

    /// <summary>An upright offset turned along the right forearm.</summary>
    private static Vector2 AlongForearmR(Vector2 upright) =>
        Vector2.Transform(upright, Matrix3x2.CreateRotation(AlongForearmR() * MathF.PI / 180));

    /// <summary>Registers a part under "look_name" (or "any_name" for one shared by every look), once per index.</summary>
    private static Sprite Register(ResourceIndex art, Look? look, string name, RectF box, Action<RasterCanvas> draw)
    {
        var w = (int)MathF.Round(box.Width * RES);
        var h = (int)MathF.Round(box.Height * RES);
        var key = (look?.Id ?? SHARED) + "_" + name;
        if (art.Contains(FOLDER, key)) return art.GetSprite(FOLDER, key)!;
        art.RegisterLazy(FOLDER, key, w, h, () =>
        {
            var img = new Image(w, h);
            var c = new RasterCanvas(img)
            {
                // Skeleton units, y up, onto the picture's pixels, y down.
                Transform = Matrix3x2.CreateTranslation(-box.X, -box.YMax) * Matrix3x2.CreateScale(RES, -RES),
            };
            draw(c);
            img.MarkChanged();
            return img;
        });
        return art.GetSprite(FOLDER, key)!;
    }
}
