/*
 * Builds the JSON bodies and the picture that tests hand to the fake HTTP layer in place of a
 * payment server. By default the replies name the same order, so a deposit, its QR data and its
 * status polls fit together.
 */
using System.Text.Json.Nodes;
using Engine.Graphics;

namespace Client.TestSupport;

/// <summary>Replies of the payment API as the tests script them.</summary>
public static class PaymentReplies
{
    public const string ORDER = "ORD-1";
    public const string DEPOSIT_OK = """{"ok":true,"orderId":"ORD-1","payUrl":"https://pay.test/p/ORD-1","bankCode":"VCBQR","amount":100000,"status":"PENDING"}""";

    /// <summary>A small real PNG: a 6x4 picture with one black pixel, so a decode can be checked.</summary>
    public static byte[] PngBytes()
    {
        var img = new Image(6, 4);
        for (var i = 0; i < img.Pixels.Length; i++) img.Pixels[i] = 255;
        // Clears only red, green and blue of the first pixel; its alpha stays 255, so it is opaque
        // black.
        img.Pixels[0] = img.Pixels[1] = img.Pixels[2] = 0;
        return Png.Encode(img);
    }

    public static string PngBase64 => Convert.ToBase64String(PngBytes());

    /// <summary>
    /// With neither picture argument the embedded PNG is sent; a url alone leaves the base64 field
    /// empty, so the reply offers just one source.
    /// </summary>
    public static JsonObject QrData(int expiresInSec = 300, string? base64 = null, string? url = null) => new()
    {
        ["orderId"] = ORDER,
        ["direction"] = "deposit",
        ["amount"] = 1250000,
        ["currency"] = "",
        ["referenceId"] = "REF-9",
        ["createdAtText"] = "31/01/2025 18:45",
        ["expiresInSec"] = expiresInSec,
        ["bankCode"] = "VCB",
        ["displayName"] = "",
        ["brand"] = "Vietcombank",
        ["fullNameVi"] = "Ngân hàng Ngoại thương",
        ["accountName"] = " CONG TY ABC ",
        ["accountNo"] = "0123456789",
        ["payCode"] = "NAP ORD1",
        ["qrImageBase64"] = base64 ?? (url == null ? "data:image/png;base64," + PngBase64 : ""),
        ["qrImageUrl"] = url ?? "",
        ["payUrl"] = "https://pay.test/p/ORD-1",
    };

    /// <summary>
    /// A passed object becomes a child of the reply, and a JsonNode can have only one parent, so
    /// each call needs its own.
    /// </summary>
    public static string Qr(JsonObject? data = null) => new JsonObject { ["ok"] = true, ["data"] = data ?? QrData() }.ToJsonString();

    public static string Status(string status) => new JsonObject { ["ok"] = true, ["orderId"] = ORDER, ["status"] = status }.ToJsonString();
}
