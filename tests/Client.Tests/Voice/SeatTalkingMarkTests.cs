/*
 * Makes another seat talk while its turn clock runs, then checks that nothing is painted over the
 * seconds. Messages and a relayed voice packet bring the table into that state, and the scene is
 * drawn once into DrawRecorder instead of onto a screen. Drawing runs from back to front, so
 * whatever comes later in the recorded list and overlaps the seconds would hide them.
 */
using System.Numerics;
using Client.ChatVoice;
using Client.Table;
using Engine;
using Engine.Graphics;
using Engine.Rendering;
using Engine.UI;

namespace Client.Tests.Voice;

/// <summary>A seat that talks while its turn runs: the talking mark leaves the turn's seconds readable.</summary>
public class SeatTalkingMarkTests
{
    [Fact]
    public void A_seat_talking_on_its_turn_keeps_the_seconds_of_its_turn_in_front()
    {
        // The microphone tutorial is marked as seen before the client launches, so that it does
        // not appear over the table.
        using var v = new VoiceFixture(beforeLaunch: f => f.Kit.Services.Prefs.SetInt(TableVoiceButtonsUI.PREF_MIC_TUTORIAL_SHOWN, 1));
        v.Join(seat: 0);
        v.Kit.Receive("TABLE_SNAPSHOT", """
            {"tableId":"t1","maxPlayers":8,"seats":[{"userId":"me","name":"Tôi","stack":5000},{"userId":"u1","name":"Lan","stack":5000}]}
            """);
        v.Kit.Client.Loading.HideAll();
        v.Kit.Receive("HAND_STATE", """
            {"handSeq":1,"stage":"PREFLOP","pot":1500,"currentTurnSeat":1,"turnStartedAt":1000000,"turnTimeoutMs":20000,"serverNow":1000500}
            """);
        // The table settles before the packet arrives, not after it: the talking mark goes out
        // again soon after the voice ends, and it must still be lit when the scene is drawn.
        v.Kit.Host.Advance(0.5);
        v.Kit.Socket.SimulateBinary(VoicePacket.Relay(1, VoiceFixture.Packet(1, VoiceFixture.OpusFrames(2))));
        // One frame takes in the packet and the next lets the seats show it.
        v.Step(2);

        var table = v.Kit.Client.TableRoot.GetComponentInChildren<PokerTableUI>(includeInactive: true)!;
        // Finds the slot by its visible seconds instead of working it out from the server's seat.
        // Single fails the test if no clock or more than one is showing.
        var u = Enumerable.Range(0, table.seatCount).Single(i => table.turnSecTexts[i] is { GameObject.ActiveInHierarchy: true });
        // Without the mark on screen the order check below would pass without testing anything.
        Assert.True(v.Kit.Host.Ui.IsActive($"Canvas/TableRoot/PokerTable/Seats/Slot{u}/Seat/VoiceTalking"));
        var secs = table.turnSecTexts[u]!;
        Assert.NotEqual("", secs.Text);

        var drawn = new DrawRecorder();
        DrawPass.Draw(v.Kit.Host.Scene, drawn);
        // Text alone is not enough, as the same number may be drawn elsewhere; the match must also
        // lie on the label's own rectangle.
        var at = drawn.Ops.FindIndex(o => o.Text == secs.Text && Overlaps(o.Bounds, Box(secs.GameObject)));
        Assert.True(at >= 0, "the seconds were not drawn");
        // Compares with the area the text was drawn in, and keeps the names of the covering items
        // so that a failure says what they are.
        var over = drawn.Ops.Skip(at + 1).Where(o => Overlaps(o.Bounds, drawn.Ops[at].Bounds)).Select(o => o.What).ToList();
        Assert.True(over.Count == 0, "drawn over the seconds: " + string.Join(", ", over));
    }

    /// <summary>
    /// Needs more than one unit of overlap in both directions, so shapes that only touch or share a
    /// thin edge do not count as covering.
    /// </summary>
    private static bool Overlaps(RectF a, RectF b)
    {
        var i = a.Intersect(b);
        return i.Width > 1 && i.Height > 1;
    }

    private static RectF Box(GameObject go)
    {
        var c = go.Rect.GetWorldCorners();
        // Corners 0 and 2 lie diagonally opposite; taking the minimum and maximum gives a positive
        // size whichever of them is the lower left.
        var min = Vector2.Min(c[0], c[2]);
        var max = Vector2.Max(c[0], c[2]);
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>
    /// Text is set only for drawn text, so a search by text cannot hit a fill or an image.
    /// </summary>
    private sealed record Op(string What, RectF Bounds, string? Text = null);

    /// <summary>Keeps every drawing call in order with the world rectangle it covers.</summary>
    private sealed class DrawRecorder : IRenderer
    {
        public readonly List<Op> Ops = new();
        public ITextMetrics Text => FixedTextMetrics.Instance;
        public void FillQuad(in Quad quad, Color color) => Ops.Add(new Op("fill", quad.Bounds));
        public void FillRoundedRect(RectF rect, float radius, Color color) => Ops.Add(new Op("panel", rect));
        /// <summary>
        /// Outlines and clips leave no entry: the order check weighs fills, panels, images and
        /// text, each with its full unclipped bounds.
        /// </summary>
        public void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color) { }
        public void DrawImage(Image texture, RectF source, in Quad dest, Color tint) => Ops.Add(new Op("image " + texture.Width + "x" + texture.Height, dest.Bounds));
        public void DrawImageRadial(Image texture, RectF source, in Quad dest, Color tint, float amount, bool clockwise) =>
            Ops.Add(new Op("image " + texture.Width + "x" + texture.Height, dest.Bounds));
        public void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float fontSize, Color color)
        {
            var w = Text.MeasureWidth(text, fontSize);
            var h = Text.LineHeight(fontSize);
            // World y points up and the text is placed by its top, so the rectangle's lower edge
            // is the top minus the line height.
            Ops.Add(new Op("text " + text.ToString(), new RectF(topLeft.X, topLeft.Y - h, w, h), text.ToString()));
        }
        public void PushClip(RectF worldRect) { }
        public void PopClip() { }
    }
}
