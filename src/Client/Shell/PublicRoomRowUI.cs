using System.Globalization;
using System.Numerics;
using Client.Look;
using Engine;
using Engine.UI;

namespace Client.Shell;

/// <summary>One public table in the list: its name, mode and seats taken, and the button to watch it.</summary>
public sealed partial class PublicRoomRowUI : Component
{
    public Label? titleText;
    public Label? subText;
    public Button? btnJoin;

    public void Bind(string? tableId, string? displayName, string? modeId, int players, int maxPlayers, Action? onClick)
    {
        if (titleText != null) titleText.Text = string.IsNullOrEmpty(displayName) ? tableId ?? "" : displayName;
        if (subText != null) subText.Text = string.Format(CultureInfo.InvariantCulture, "{0} • {1}/{2}", modeId, players, maxPlayers);
        if (btnJoin == null) return;
        btnJoin.OnClick.RemoveAllListeners();
        if (onClick != null) btnJoin.OnClick.AddListener(onClick);
    }
}

// A row: a felt-green table badge, the name over the mode and seats, and a gold "Xem" button.
public sealed partial class PublicRoomRowUI
{
    public const float HEIGHT = 104;

    /// <summary>The row template under <paramref name="parent"/>, inactive.</summary>
    public static PublicRoomRowUI BuildTemplate(GameObject parent, float width)
    {
        var go = UiFactory.Node(parent, "RowTemplate", new Vector2(width, HEIGHT));
        go.AddComponent(new UIImage { Color = Palette.RowFill, CornerRadius = 20, OutlineWidth = 1.5f, OutlineColor = Palette.TrackOutline.WithAlpha(0.6f) });
        var badge = UiFactory.Panel(go, "Badge", new Vector2(88, 60), Color.Rgb(22, 110, 70), 30, true);
        badge.OutlineColor = Color.Rgb(120, 86, 40);
        badge.OutlineWidth = 4;
        badge.At(0, 0.5f, 24, 0);
        badge.RaycastTarget = false;
        UiFactory.Label(badge.GameObject, "Suit", "♠", 30, Palette.Gold);

        var row = new PublicRoomRowUI();
        row.titleText = LookKit.Caption(go, "Title", "", 32, Palette.Text, new Vector2(width - 420, 44));
        row.titleText.At(0, 1, 136, -12);
        row.subText = LookKit.Caption(go, "Sub", "", 24, Palette.SoftText, new Vector2(width - 420, 34));
        row.subText.At(0, 0, 136, 14);
        row.btnJoin = LookKit.GoldButton(go, "BtnJoin", "Xem bàn", new Vector2(200, 68), 30);
        row.btnJoin.At(1, 0.5f, -20, 0);
        // Watching a table makes no click.
        ClickSound.Off(row.btnJoin);
        go.AddComponent(row);
        go.SetActive(false);
        return row;
    }
}
