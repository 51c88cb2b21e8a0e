using System.Globalization;
using Client.Cards;
using Engine;
using Engine.UI;

namespace Client.Admin;

/// <summary>
/// One seated player in the admin monitor: server seat, name and hole cards. Rows are copies of
/// one template; a row grows card images for Omaha and never drops them, it only hides the extra ones.
/// </summary>
public sealed class AdminOpponentRowUI : Component
{
    public Label? seatText;
    public Label? nameText;

    /// <summary>Hole-card images; the last one is the template for more.</summary>
    public List<UIImage?> cardImages = new();

    /// <summary>The row's face; edged in gold on the administrator's own row.</summary>
    public UIImage? background;
    public Color meEdge = Color.Rgb(236, 196, 92);

    /// <summary>Card pictures; taken from the panel or looked up by type.</summary>
    internal CardSpriteResolver? resolver;

    protected override void Awake() => resolver ??= AdminCardLookup.FindInScene(Scene);

    /// <summary>Fills the row: "Seat n", the name (with " (Me)" for the administrator) and holeCount card images.</summary>
    public void Set(int seat, string? name, IReadOnlyList<string>? serverCards, int holeCount, bool isMe)
    {
        if (seatText != null) seatText.Text = string.Format(CultureInfo.InvariantCulture, "Seat {0}", seat);
        if (nameText != null) nameText.Text = (name ?? "") + (isMe ? " (Me)" : "");
        if (background != null)
        {
            background.OutlineWidth = isMe ? 2 : 0;
            background.OutlineColor = meEdge;
        }
        resolver ??= AdminCardLookup.FindInScene(Scene);
        EnsureCardSlots(holeCount);
        for (var i = 0; i < cardImages.Count; i++)
        {
            var img = cardImages[i];
            if (img is not { IsAlive: true }) continue;
            var shown = i < holeCount;
            img.GameObject.SetActive(shown);
            if (!shown) continue;
            var code = serverCards != null && i < serverCards.Count ? serverCards[i] : "";
            var sprite = resolver?.Get(ToResolverCode(code));
            img.Sprite = sprite;
            img.Enabled = sprite != null;
        }
    }

    /// <summary>
    /// Copies the last card image until there are <paramref name="needed"/>; each copy goes right after
    /// the template and the copies before it, named "{template}_{index}", empty, off and inactive.
    /// </summary>
    public void EnsureCardSlots(int needed)
    {
        if (cardImages.Count == 0 || cardImages.Count >= needed) return;
        var template = cardImages[^1];
        if (template is not { IsAlive: true } || template.GameObject.Parent is not { } parent) return;
        var scene = Scene;
        if (scene == null) return; // a row template outside the scene is never filled
        var templateIndex = cardImages.Count - 1;
        while (cardImages.Count < needed)
        {
            var index = cardImages.Count;
            var go = scene.Instantiate(template.GameObject, parent);
            go.Name = string.Format(CultureInfo.InvariantCulture, "{0}_{1}", template.GameObject.Name, index);
            go.SetSiblingIndex(template.GameObject.SiblingIndex + index - templateIndex);
            var img = go.GetComponent<UIImage>()!;
            img.Sprite = null;
            img.Enabled = false;
            go.SetActive(false);
            cardImages.Add(img);
        }
    }

    /// <summary>
    /// A server code in the resolver's rank-and-suit form: blanks and "-" removed, the suit letter
    /// lower-cased, the rank upper-cased with "10" as "T" and otherwise its first character; "" when nothing is left.
    /// </summary>
    public static string ToResolverCode(string? serverCode)
    {
        if (string.IsNullOrWhiteSpace(serverCode)) return "";
        var s = AdminCardLookup.Strip(serverCode.Trim(), dropDash: true);
        return s.Length == 0 ? "" : AdminCardLookup.RankAndSuit(s);
    }
}

/// <summary>The card-code helpers the monitor's two views share.</summary>
internal static class AdminCardLookup
{
    /// <summary>The scene's card-picture component, when the scene holds one.</summary>
    public static CardSpriteResolver? FindInScene(Scene? scene) =>
        scene?.FindObjectOfType<CardSpriteResolver>(includeInactive: true);

    /// <summary>The text without white space and, when asked, without "-".</summary>
    public static string Strip(string s, bool dropDash)
    {
        var sb = new System.Text.StringBuilder(s.Length);
        foreach (var ch in s)
            if (!char.IsWhiteSpace(ch) && !(dropDash && ch == '-')) sb.Append(ch);
        return sb.ToString();
    }

    /// <summary>Rank character then lower-case suit letter from a non-empty code ("" when the rank is empty).</summary>
    public static string RankAndSuit(string s)
    {
        var suit = char.ToLowerInvariant(s[^1]);
        var rank = s[..^1].ToUpperInvariant();
        if (rank.Length == 0) return "";
        var r = rank == "10" ? 'T' : rank[0];
        return string.Concat(r.ToString(), suit.ToString());
    }
}
