using Client.Tests.Voice;
using Engine;
using Engine.UI;
using static Client.Tests.Scenes.FakeTableServer;

namespace Client.Tests.Scenes;

/// <summary>
/// Two real client scenes in one process, two players at one table of a fake server: what one
/// says, shows and speaks reaches the other, and each scene keeps its own popup, sound and log.
/// </summary>
public class TwoClientsTests
{
    private const string MIC = "Canvas/TableRoot/VoiceButtons/Mic";

    private static string? BubbleText(Player p, int seat) =>
        p.Chat.BubbleAt(p.UiSeatOf(seat))?.GetComponentInChildren<Label>(true)?.Text;

    private static bool ShowsEmoji(Player p, int id) =>
        p.Chat.effectLayer!.GameObject.Children.Any(c => c.IsAlive && c.Name == "Emoji" + id);

    private static void Say(FakeTableServer table, Player p, string line)
    {
        var chat = p.Chat;
        p.Kit.Host.Ui.ClickAt(Engine.Hosting.UiDriver.CenterOf(chat.chatTabBtn!.GameObject));
        table.Step(2);
        p.Kit.Host.Ui.TypeInto(chat.chatInput!.GameObject.Path, line, replace: true);
        p.Kit.Host.Ui.ClickAt(Engine.Hosting.UiDriver.CenterOf(chat.sendChatBtn!.GameObject));
    }

    private static void ShowEmoji(FakeTableServer table, Player p, int id)
    {
        var chat = p.Chat;
        p.Kit.Host.Ui.ClickAt(Engine.Hosting.UiDriver.CenterOf(chat.emojiTabBtn!.GameObject));
        table.Step(2);
        p.Kit.Host.Ui.ClickAt(Engine.Hosting.UiDriver.CenterOf(chat.emojiButtons[id]!.GameObject));
    }

    private static void Speak(FakeTableServer table, Player p)
    {
        var ui = p.Kit.Host.Ui;
        Assert.True(ui.IsClickable(MIC), p.Name + "'s microphone is covered");
        ui.Press(MIC);
        for (var i = 0; i < 3; i++)
        {
            p.Mic.Enqueue(VoiceFixture.Tone(320, phase: i * 320));
            table.Step();
        }
        ui.Release(MIC);
    }

    [Fact]
    public void Two_players_at_one_table_see_each_other_s_lines_and_emoji_and_hear_each_other()
    {
        using var table = new FakeTableServer();
        var (ann, binh) = (table.Ann, table.Binh);

        Say(table, ann, "Chào Bình");
        Assert.True(table.Until(() => BubbleText(binh, ann.Seat) == "Chào Bình"), "Bình does not see An's line");
        Say(table, binh, "Chào An, chơi vui nhé");
        Assert.True(table.Until(() => BubbleText(ann, binh.Seat) == "Chào An, chơi vui nhé"), "An does not see Bình's line");
        // Each line shows once at its speaker's seat on both screens: the speaker's own is the local echo.
        Assert.Equal("Chào Bình", BubbleText(ann, ann.Seat));

        ShowEmoji(table, ann, 3);
        Assert.True(table.Until(() => ShowsEmoji(binh, 3)), "Bình does not see An's emoji");
        ShowEmoji(table, binh, 11);
        Assert.True(table.Until(() => ShowsEmoji(ann, 11)), "An does not see Bình's emoji");

        Speak(table, ann);
        Assert.True(table.Until(() => binh.Receiver.StreamOf(binh.UiSeatOf(ann.Seat))?.Available > 0), "Bình does not hear An");
        Speak(table, binh);
        Assert.True(table.Until(() => ann.Receiver.StreamOf(ann.UiSeatOf(binh.Seat))?.Available > 0), "An does not hear Bình");

        foreach (var p in new[] { ann, binh })
            Assert.DoesNotContain(p.Kit.Log, l => l.level >= Log.Level.Warning);
    }

    [Fact]
    public void What_happens_to_one_scene_stays_in_it()
    {
        using var table = new FakeTableServer();
        var (ann, binh) = (table.Ann, table.Binh);

        // A server error for one player: only that player's popup opens.
        Send(ann, "ERROR", new System.Text.Json.Nodes.JsonObject { ["code"] = "SEAT_TAKEN" });
        // An emoji without a picture: only the scene that shows it complains, in its own log.
        Send(binh, "TABLE_EMOJI", new System.Text.Json.Nodes.JsonObject { ["seat"] = ann.Seat, ["emojiId"] = 45 });
        table.Step(2);

        Assert.True(ann.Kit.Client.Popup.IsShowing);
        Assert.Equal("Ghế Đã Có Người", ann.Kit.Client.Popup.CurrentTitle);
        Assert.False(binh.Kit.Client.Popup.IsShowing);
        Assert.True(binh.Kit.Logged(Log.Level.Warning, "emoji 45 has no picture"));
        Assert.False(ann.Kit.Logged(Log.Level.Warning, "emoji 45"));

        // The names that reach a scene's services without an object find the scene whose work runs.
        using (ann.Kit.Enter()) Assert.Same(ann.Kit.Client.Popup, Client.Shell.AppPopup.I);
        using (binh.Kit.Enter()) Assert.Same(binh.Kit.Client.Popup, Client.Shell.AppPopup.I);
        Assert.NotSame(ann.Kit.Services.Prefs, binh.Kit.Services.Prefs);
        Assert.Equal("tok-u-ann", Client.Net.TokenStore.Load(ann.Kit.Services.Secure));
        Assert.Equal("tok-u-binh", Client.Net.TokenStore.Load(binh.Kit.Services.Secure));
    }
}
