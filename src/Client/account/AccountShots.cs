/*
 * Yields named setups, each an action that puts the game into one state ready to be captured.
 * Nothing on screen changes while the sequence is walked; the work happens when the caller runs an
 * action. Each action first clears leftovers through the local Fresh, then opens its own popup, so
 * a shot doesn't lean on the one before. Replies are built here and passed straight to the
 * screens' handlers, so the refused rename and the hand list need no server.
 */
using Client.Shell;
using Engine;

namespace Client.Account;

/// <summary>The account screens for the screenshot run: the settings popup in the lobby and at a table.</summary>
public static class AccountShots
{
    public static IEnumerable<(string name, Action setup)> Entries(ClientScene c)
    {
        var settings = c.Canvas.GetComponentInChildren<SettingsPopupUI>(true);
        // Fresh hides this popup in each setup, so without it there are no entries, not even the
        // plain lobby. A missing profile or history panel drops only its own entries.
        if (settings == null) yield break;
        void Fresh(GameObject screen)
        {
            AppLoadingUI.I?.HideAll();
            AppPopup.I?.Hide();
            settings.Hide();
            c.LobbyRoot.GetComponentInChildren<AvatarPopupUI>(true)?.Hide();
            UiUtil.Show(c.LobbyRoot.GetComponentInChildren<HistoryPanel>(true)?.historyPanel, false);
            if (c.LobbyRoot.GetComponentInChildren<LobbyRoomsUI>(true) is { } lobby)
            {
                UiUtil.Show(lobby.publicRoomsPopup?.group, false);
                UiUtil.Show(lobby.popupCreate, false);
                UiUtil.Show(lobby.popupJoin, false);
            }
            // Switches screens only after the popups are closed, so a setup must call Fresh before
            // it opens anything; called afterwards, it would close the popup being shown.
            c.ShowOnly(screen);
        }
        yield return ("settings", () =>
        {
            Fresh(c.LobbyRoot);
            settings.Open();
        }
        );
        yield return ("settings-at-table", () =>
        {
            Fresh(c.TableRoot);
            settings.Open();
            // The cash-out button as it shows at a table (the screenshot run has no open socket).
            settings.btnLogout?.GameObject.SetActive(false);
            // Set after Open, so these two states stand whatever Open chose for the buttons.
            settings.btnCashout?.GameObject.SetActive(true);
        }
        );
        var profile = c.LobbyRoot.GetComponentInChildren<AvatarPopupUI>(true);
        if (profile != null)
        {
            yield return ("profile", () =>
            {
                Fresh(c.LobbyRoot);
                profile.Show();
                profile.Select(4);
            }
            );
            yield return ("profile-rename", () =>
            {
                Fresh(c.LobbyRoot);
                profile.Show();
                profile.OpenRenamePopup();
                if (profile.renameInput != null) profile.renameInput.Text = "Tuấn Kiệt";
                // Comes after the popup is open and the name filled in, the order in which a real
                // refusal would arrive.
                profile.HandleWsMsg("ERROR", new System.Text.Json.Nodes.JsonObject { ["code"] = "FULL_NAME_EXISTS" });
            }
            );
        }
        var history = c.LobbyRoot.GetComponentInChildren<HistoryPanel>(true);
        if (history != null)
            yield return ("hand-history", () =>
            {
                Fresh(c.LobbyRoot);
                // Fresh has just hidden this group, so it is shown again before the rows are
                // filled.
                UiUtil.Show(history.historyPanel, true);
                history.OnOk(SampleHistory());
            }
            );
        // Last, so the screens after these find the account popups closed.
        yield return ("lobby-topbar", () => Fresh(c.LobbyRoot));
    }

    private static Net.HistoryResponse SampleHistory()
    {
        // The rows cover the cases the list must draw: a win, losses and a null net, two or four
        // own cards, and boards of 5, 5, 3, 4 and 0 cards.
        Net.HandHistoryItem Hand(int no, long id, string tier, string mode, string ended, double? net, bool fold, string[] mine, string[] board) =>
            new() { no = no, id = id, tierId = tier, modeId = mode, endedAt = ended, net = net, didFold = fold, myCards = mine.ToList(), board = board.ToList() };
        return new Net.HistoryResponse
        {
            ok = true,
            hands = new()
            {
                Hand(1, 88213, "Trung cấp", "HE52", "2026-12-26T13:42:10Z", 184500, false, new[] { "AH", "KH" }, new[] { "QH", "JH", "2C", "9D", "TH" }),
                Hand(2, 88190, "Trung cấp", "HE52", "2026-12-26T13:37:55Z", -25000, false, new[] { "9S", "9C" }, new[] { "AD", "KS", "4H", "7C", "2S" }),
                Hand(3, 88172, "Sơ cấp", "HE10A", "2026-12-26T13:30:02Z", -1000, true, new[] { "7D", "2H" }, new[] { "TC", "JD", "QS" }),
                Hand(4, 88051, "Cao cấp", "OMAHA", "2026-12-26T12:58:41Z", 412000, false, new[] { "AS", "AD", "KC", "QD" }, new[] { "AC", "8S", "3D", "KD" }),
                Hand(5, 87990, "Sơ cấp", "HE52", "2026-12-26T12:40:19Z", null, true, new[] { "5C", "4C" }, Array.Empty<string>()),
            },
        };
    }
}
