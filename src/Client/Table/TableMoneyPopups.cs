using Client.Net;
using Engine;

namespace Client.Table;

/// <summary>The table screen's four money popups, built together over the table and hidden.</summary>
public sealed record TableMoneyPopups(BuyInPopupUI BuyIn, RebuyPopupUI Rebuy, TopUpPopupUI TopUp, PopupConfirmCashout Cashout)
{
    /// <summary>Builds them under the table root, above everything built there before.</summary>
    public static TableMoneyPopups Build(GameObject tableRoot, WsClient ws) => new(
        BuyInPopupUI.Build(tableRoot, ws),
        RebuyPopupUI.Build(tableRoot, ws),
        TopUpPopupUI.Build(tableRoot, ws),
        PopupConfirmCashout.Build(tableRoot));
}
