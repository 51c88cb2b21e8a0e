using Engine.Skeletal;
using Engine.Tweening;

namespace Client.Table;

// The dealer's two animations. "idle" loops seamlessly (its last keys equal its first): a slow
// breath, a sway of the hips with the head answering it, one blink. "action" thanks a donor: the
// right hand comes up and waves with a card that spins in its fingers, the eyes smile, then a
// small bow and back to the rest pose that "idle" starts from.
public static partial class DealerArt
{
    private const float IDLE_SEC = 4f;
    private const float ACTION_SEC = 2.6f;

    private static void AddIdle(SkeletonData d)
    {
        var a = d.AddAnimation(IDLE, IDLE_SEC);
        const Ease S = Ease.InOutSine;
        a.Scale("torso").Key(0, 1, 1).Key(2, 1.006f, 1.018f, S).Key(IDLE_SEC, 1, 1, S);
        a.Rotate("hips").Key(0, 0).Key(1, 0.9f, S).Key(2, 0, S).Key(3, -0.9f, S).Key(IDLE_SEC, 0, S);
        a.Rotate("head").Key(0, 0).Key(1.3f, -1.8f, S).Key(2.8f, 0.8f, S).Key(IDLE_SEC, 0, S);
        a.Translate("head").Key(0, 0, 0).Key(2, 0, 0.8f, S).Key(IDLE_SEC, 0, 0, S);
        // The elbows open a little on the breath in; the forearms keep the hands on the deck.
        a.Rotate("upper_L").Key(0, 0).Key(2, -1.2f, S).Key(IDLE_SEC, 0, S);
        a.Rotate("fore_L").Key(0, 0).Key(2, 1.4f, S).Key(IDLE_SEC, 0, S);
        a.Rotate("upper_R").Key(0, 0).Key(2, 1.2f, S).Key(IDLE_SEC, 0, S);
        a.Rotate("fore_R").Key(0, 0).Key(2, -1.4f, S).Key(IDLE_SEC, 0, S);
        a.Translate("deck").Key(0, 0, 0).Key(0.9f, 0, -0.8f, S).Key(1.5f, 0, 0, S).Key(IDLE_SEC, 0, 0);
        a.Attachment("eyes").Key(0, "eyes_open").Key(2.6f, "eyes_half").Key(2.66f, "eyes_closed").Key(2.76f, "eyes_half").Key(2.82f, "eyes_open");
    }

    private static void AddAction(SkeletonData d)
    {
        var a = d.AddAnimation(ACTION, ACTION_SEC);
        const Ease S = Ease.InOutSine;
        const float UP = 0.45f, WAVE_END = 1.5f, DOWN = 2.2f;

        // The right arm: up, four waves of the forearm and the hand, down.
        a.Rotate("upper_R").Key(0, 0).Key(UP, WAVE_UPPER, Ease.OutBack).Key(WAVE_END, WAVE_UPPER).Key(DOWN, 0, S).Key(ACTION_SEC, 0);
        a.Rotate("fore_R").Key(0, 0).Key(UP, WAVE_FORE, Ease.OutCubic)
            .Key(0.66f, WAVE_FORE + 9, S).Key(0.87f, WAVE_FORE - 7, S).Key(1.08f, WAVE_FORE + 8, S).Key(1.29f, WAVE_FORE - 5, S)
            .Key(WAVE_END, WAVE_FORE, S).Key(DOWN, 0, S).Key(ACTION_SEC, 0);
        a.Rotate("hand_R").Key(0, 0).Key(0.66f, 8, S).Key(0.87f, -8, S).Key(1.08f, 8, S).Key(1.29f, -5, S).Key(WAVE_END, 0, S);
        a.Attachment("hand_R").Key(0, "grip").Key(0.22f, "open").Key(1.9f, "grip");

        // The card appears in the raised hand, spins once with a glint, and is gone before the arm comes down.
        a.Attachment("card").Key(0, null).Key(0.28f, "card").Key(1.75f, null);
        a.Color("card").Alpha(0, 0).Alpha(0.28f, 0).Alpha(0.45f, 1).Alpha(1.5f, 1).Alpha(1.72f, 0, Ease.InQuad);
        a.Rotate("card").Key(0, 0).Key(0.5f, 0).Key(0.98f, 360, Ease.InOutCubic);
        a.Scale("card").Key(0, 1, 1).Key(0.5f, 1, 1).Key(0.74f, 1.3f, 1.3f, Ease.OutQuad).Key(0.98f, 1, 1, Ease.InQuad);
        a.Attachment("sparkle").Key(0, null).Key(0.62f, "sparkle").Key(1.2f, null);
        a.Color("sparkle").Alpha(0, 0).Alpha(0.62f, 0).Alpha(0.8f, 1, Ease.OutQuad).Alpha(1.15f, 0, Ease.InQuad);

        // A smile with the eyes shut, then the bow.
        a.Attachment("eyes").Key(0, "eyes_open").Key(0.3f, "eyes_happy").Key(2.05f, "eyes_half").Key(2.12f, "eyes_open");
        a.Attachment("mouth").Key(0, "mouth_smile").Key(0.25f, "mouth_open").Key(2.0f, "mouth_smile");
        a.Rotate("head").Key(0, 0).Key(0.5f, -4, S).Key(1.2f, -4).Key(1.6f, 1.5f, S).Key(2.1f, 0, S);
        a.Translate("head").Key(0, 0, 0).Key(1.2f, 0, 0).Key(1.6f, 0, -5, S).Key(1.85f, 0, -5).Key(2.25f, 0, 0, S);
        a.Scale("head").Key(0, 1, 1).Key(1.2f, 1, 1).Key(1.6f, 1.01f, 0.965f, S).Key(1.85f, 1.01f, 0.965f).Key(2.25f, 1, 1, S);
        a.Translate("torso").Key(0, 0, 0).Key(1.2f, 0, 0).Key(1.6f, 0, -7, S).Key(1.85f, 0, -7).Key(2.3f, 0, 0, S);
        a.Scale("torso").Key(0, 1, 1).Key(1.2f, 1, 1).Key(1.6f, 1, 0.982f, S).Key(1.85f, 1, 0.982f).Key(2.3f, 1, 1, S);
        a.Rotate("hips").Key(0, 0).Key(0.5f, -1.4f, S).Key(1.3f, -1.4f).Key(1.9f, 0, S);
        // The left hand keeps the deck, lifted a little while the other waves.
        a.Rotate("upper_L").Key(0, 0).Key(0.5f, -3, S).Key(1.5f, -3).Key(2.1f, 0, S);
        a.Rotate("fore_L").Key(0, 0).Key(0.5f, 5, S).Key(1.5f, 5).Key(2.1f, 0, S);
    }
}
