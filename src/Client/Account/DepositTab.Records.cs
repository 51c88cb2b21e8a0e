/*
 * Plain data holders for the payment API's JSON, plus the view model the deposit tab keeps per
 * bank. FetchBanks reads one reply body as BanksRespV2 first and, unless that gives ok and a
 * non-empty banks list, reads the same body again as BanksResp. Either way the accepted entries
 * end up as BankView objects, whose list order matches the drop-down options.
 */
using System.Text.Json.Nodes;
using Engine.Graphics;

namespace Client.Account;

// The deposit records; field names are the JSON keys.
public sealed partial class DepositTab
{
    public sealed class DepositReq
    {
        public long amount;
        public string? bankCode;
    }

    public sealed class DepositResp
    {
        public bool ok;
        public string? orderId;
        public string? payUrl;
        public string? bankCode;
        public long amount;
        public string? status;
    }

    public sealed class CooldownErrorResp
    {
        public bool ok;
        public string? error;
        public int retryAfterSec;
        public string? orderId;
    }

    public sealed class BanksRespV2
    {
        public bool ok;
        public BanksDataV2? data;
    }

    public sealed class BanksDataV2
    {
        public List<string?>? bankOptions;
        public Dictionary<string, string>? bankStatus;
        public JsonNode? bankMaintenance;
        public List<string?>? bankOptionsQr;
        /// <summary>
        /// Entries may be null: FetchBanks reads a null entry as an empty code and skips it.
        /// </summary>
        public List<BankInfoDto?>? banks;
    }

    public sealed class BanksResp
    {
        public bool ok;
        public BanksData? data;
    }

    public sealed class BanksData
    {
        /// <summary>
        /// Null makes FetchBanks report the reply as invalid, while an empty list is accepted and
        /// ends in the message that no QR bank is available.
        /// </summary>
        public List<string?>? bankOptions;
        /// <summary>
        /// Looked up by the trimmed, upper-cased code. A value other than "1" drops the bank; a
        /// code absent from the map stays.
        /// </summary>
        public Dictionary<string, string>? bankStatus;
        public JsonNode? bankMaintenance;
    }

    public sealed class QrResp
    {
        public bool ok;
        public QrData? data;
    }

    public sealed class QrData
    {
        public string? orderId;
        public string? direction;
        public long amount;
        public string? currency;
        public string? referenceId;
        public string? createdAtText;
        public int expiresInSec;
        public string? bankCode;
        public string? displayName;
        public string? brand;
        public string? fullNameVi;
        public string? accountName;
        public string? accountNo;
        public string? payCode;
        public string? qrImageBase64;
        public string? qrImageUrl;
        public string? payUrl;
    }

    public sealed class OrderResp
    {
        public bool ok;
        public string? orderId;
        public string? status;
        public long amount;
        public string? updatedAt;
    }

    /// <summary>One deposit bank, in drop-down order.</summary>
    public sealed class BankView
    {
        public string code = "";
        /// <summary>
        /// When the reply gives none, it is the code without its QR ending, so "ABCQR" gives "ABC".
        /// The icon is looked up by it.
        /// </summary>
        public string baseCode = "";
        public string fullNameVi = "";
        public Sprite? icon;

        public BankView() { }

        public BankView(string code, string baseCode, string fullNameVi, Sprite? icon)
        {
            this.code = code;
            this.baseCode = baseCode;
            this.fullNameVi = fullNameVi;
            this.icon = icon;
        }
    }
}
