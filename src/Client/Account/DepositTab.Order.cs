/*
 * Turns a press of the deposit button into an order, shows its QR code and follows it until a
 * final status. OnClickDeposit checks the input and starts CreateDeposit. A created order then
 * starts LoadQrAndShow and, if autoPollAfterDeposit is set, PollStatus as separate coroutines, so
 * a failed QR request does not stop the poll. The poll's status and failure fields are shared
 * between orders and reset before each new poll. A failed order gives the cooldown back, except
 * when the server itself asks for a wait.
 */
using System.Collections;
using System.Globalization;
using Engine;

namespace Client.Account;

// The deposit itself: the click's checks and cooldown, the order, its transfer details and the poll.
public sealed partial class DepositTab
{
    // The deposit.

    public void OnClickDeposit()
    {
        // The checks only report and return; nothing changes until the last has passed, so a
        // refused press costs no cooldown.
        if (IsDepositCooldownActive(out var left))
        {
            Popup(string.Format(CultureInfo.CurrentCulture, TEXT_COOLDOWN_LOCAL, left));
            return;
        }
        if (_banks.Count == 0)
        {
            Popup(TEXT_NO_BANK_LIST);
            return;
        }
        if (!TryParseAmount(amountInput?.Text ?? "", out var amount))
        {
            Popup(TEXT_BAD_AMOUNT);
            return;
        }
        if (amount < minAmount)
        {
            Popup(string.Format(CultureInfo.CurrentCulture, TEXT_MIN_AMOUNT, minAmount));
            return;
        }
        if (GetToken().Length == 0)
        {
            Popup(TEXT_EMPTY_TOKEN);
            return;
        }
        // The dropdown's position is the index into _banks, so both must list the banks in the
        // same order. A missing dropdown gives -1 and is refused.
        var index = bankDropdown?.Value ?? -1;
        if (index < 0 || index >= _banks.Count)
        {
            Popup(TEXT_BAD_BANK);
            return;
        }
        var bankCode = _banks[index].code;
        // Starts before the request goes out, so the wait holds even once the button is enabled
        // again. A negative setting counts as no wait.
        _depositCooldownUntilUnscaled = Now + Math.Max(0, depositCooldownSec);
        if (depositButton != null) depositButton.Interactable = false;
        SetLoading(true);
        StartCoroutine(CreateDeposit(amount, bankCode));
    }

    /// <summary>
    /// Rounds the rest up to whole seconds: with the end at 110 and Now at 103.2, 6.8 are left and
    /// 7 is reported. CEIL_SLACK comes off first, so rounding noise just above a whole second does
    /// not add one.
    /// </summary>
    public bool IsDepositCooldownActive(out int secondsLeft)
    {
        var d = _depositCooldownUntilUnscaled - Now;
        secondsLeft = (int)Math.Max(0, Math.Ceiling(d - CEIL_SLACK));
        return d > 0;
    }

    private void ClearCooldown() => _depositCooldownUntilUnscaled = 0;

    private IEnumerator CreateDeposit(long amount, string bankCode)
    {
        PaymentReply? reply = null;
        yield return PaymentHttp.SendJson(Services.Http, HttpMethod.Post, GetApiBase() + "/api/payments/deposit",
            new DepositReq { amount = amount, bankCode = bankCode }, GetToken(), r => reply = r);
        // Enabled whatever the outcome; from here the cooldown is what holds back a second order.
        if (depositButton != null) depositButton.Interactable = true;
        if (reply == null) yield break;

        if (reply.Answered)
        {
            var resp = PaymentJson.Read<DepositResp>(reply.Body);
            if (resp is { ok: true } && !string.IsNullOrEmpty(resp.payUrl) && string.IsNullOrEmpty(resp.orderId))
            {
                // An order without an id cannot be paid or followed.
                SetLoading(false);
                ClearCooldown();
                SetStatus(TEXT_NO_ORDER_ID);
                yield break;
            }
            // payUrl is only tested as a sign of a usable order; what the popup shows comes from
            // the QR request. The ring stays on for LoadQrAndShow to end.
            if (resp is { ok: true } && !string.IsNullOrEmpty(resp.payUrl))
            {
                _currentOrderId = resp.orderId ?? "";
                SetStatus(string.Format(CultureInfo.InvariantCulture, TEXT_ORDER_CREATED, _currentOrderId));
                // An older QR request still under way could otherwise open its code over the new
                // order's.
                StopCoroutine(_qrCo);
                _qrCo = StartCoroutine(LoadQrAndShow(_currentOrderId));
                if (autoPollAfterDeposit)
                {
                    StopCoroutine(_pollCo);
                    // Each order is followed on its own: a final status of the last one must not end this poll.
                    _lastStatus = "";
                    _pollErrorShown = false;
                    _pollFailures = 0;
                    _pollGaveUp = false;
                    _pollCo = StartCoroutine(PollStatus(_currentOrderId));
                }
                yield break;
            }
            SetLoading(false);
            ClearCooldown();
            SetStatus(TEXT_DEPOSIT_FAIL + reply.Body);
            yield break;
        }

        SetLoading(false);
        var cooldown = PaymentJson.Read<CooldownErrorResp>(reply.Body);
        // Needs both the status and the error name, so another reply with this status falls
        // through to the general error below.
        if (cooldown != null && reply.Status == HTTP_TOO_MANY_REQUESTS && cooldown.error == COOLDOWN_ERROR)
        {
            var wait = Math.Max(1, cooldown.retryAfterSec);
            // The later end wins: at Now 101 with a local end of 110, a wait of 30 moves it to
            // 131, while a wait of 5 leaves 110.
            _depositCooldownUntilUnscaled = Math.Max(_depositCooldownUntilUnscaled, Now + wait);
            Popup(string.Format(CultureInfo.CurrentCulture, TEXT_COOLDOWN_SERVER, wait));
            yield break;
        }
        ClearCooldown();
        SetStatus(reply.StatusErrorBody(TEXT_DEPOSIT_ERROR));
    }

    private IEnumerator LoadQrAndShow(string orderId)
    {
        if (qrPopup == null)
        {
            Fail(TEXT_NO_QR_POPUP);
            yield break;
        }
        PaymentReply? reply = null;
        // The id stays one path segment whatever it holds.
        var path = string.Format(CultureInfo.InvariantCulture, qrPathFormat, Uri.EscapeDataString(orderId));
        yield return PaymentHttp.Get(Services.Http, GetApiBase() + path, GetToken(), r => reply = r);
        if (reply == null) yield break;
        if (!reply.Answered)
        {
            Fail(reply.StatusErrorBody(TEXT_QR_ERROR));
            yield break;
        }
        var resp = PaymentJson.Read<QrResp>(reply.Body);
        // Asks for ok and data together, so ToPopupData is not handed a null here.
        if (resp is not { ok: true, data: not null })
        {
            Fail(TEXT_QR_INVALID + reply.Body);
            yield break;
        }
        qrPopup.Show(ToPopupData(resp.data));
        SetLoading(false);
        if (depositButton != null) depositButton.Interactable = true;
    }

    /// <summary>
    /// Passes the fields on and fills in two: an empty currency becomes VND, and the bank name is
    /// the first non-empty one of displayName, brand, fullNameVi and bankCode. The expiry travels
    /// as expiresInSec, with expiresAtUnixMs left at 0.
    /// </summary>
    public static PaymentQrPopupUI.QrPopupData ToPopupData(QrData d) => new()
    {
        referenceId = d.referenceId,
        createdAtText = d.createdAtText,
        amount = d.amount,
        currency = string.IsNullOrEmpty(d.currency) ? "VND" : d.currency,
        expiresInSec = d.expiresInSec,
        expiresAtUnixMs = 0,
        bankCode = d.bankCode,
        accountName = d.accountName,
        accountNo = d.accountNo,
        payCode = d.payCode,
        qrImageUrl = d.qrImageUrl,
        qrImageBase64 = d.qrImageBase64,
        bankDisplayName = PaymentHttp.FirstNonEmpty(d.displayName, d.brand, d.fullNameVi, d.bankCode),
    };

    /// <summary>
    /// Common way out when the QR step fails: besides showing the reason it frees the button and
    /// the cooldown, so the player can try again at once.
    /// </summary>
    private void Fail(string message)
    {
        SetStatus(message);
        ClearCooldown();
        SetLoading(false);
        if (depositButton != null) depositButton.Interactable = true;
    }

    // Following the order.

    private IEnumerator PollStatus(string orderId)
    {
        while (true)
        {
            // Checks first and waits after, so a new order is looked at without delay.
            yield return CheckOrder(orderId);
            // Compared exactly, in capitals; any other status, an empty one included, keeps the
            // poll going.
            if (_lastStatus is "SUCCESS" or "FAILED" or "CANCELED") yield break;
            if (_pollFailures >= POLL_MAX_FAILURES)
            {
                // A server that keeps failing is asked again on the next order or the next opening.
                _pollGaveUp = true;
                _pollCo = null;
                yield break;
            }
            yield return new WaitForSeconds(pollIntervalSec);
        }
    }

    /// <summary>Takes up a poll that gave up after failing checks (the wallet calls it when it opens).</summary>
    public void ResumePollAfterFailures()
    {
        // Takes up only a poll that hit the failure limit. One that ended on a final status does
        // not set _pollGaveUp, so a finished order is not asked about again.
        if (!_pollGaveUp || _currentOrderId.Length == 0 || IsPolling || !IsActiveAndEnabled) return;
        _pollGaveUp = false;
        _pollFailures = 0;
        _pollCo = StartCoroutine(PollStatus(_currentOrderId));
    }

    private IEnumerator CheckOrder(string orderId)
    {
        PaymentReply? reply = null;
        yield return PaymentHttp.Get(Services.Http, GetApiBase() + "/api/payments/" + Uri.EscapeDataString(orderId), GetToken(), r => reply = r);
        if (reply == null) yield break;
        if (!reply.Answered)
        {
            PollFailed(reply.StatusErrorBody(TEXT_STATUS_ERROR));
            yield break;
        }
        var resp = PaymentJson.Read<OrderResp>(reply.Body);
        if (resp is { ok: true })
        {
            _lastStatus = resp.status ?? "";
            // A good answer clears the count, so POLL_MAX_FAILURES limits failures in a row: two
            // failures, a success and one more failure count as 1.
            _pollFailures = 0;
        }
        else PollFailed(TEXT_STATUS_FAIL + reply.Body);
    }

    // One popup per order, however long the failure lasts.
    private void PollFailed(string message)
    {
        // Counted before the popup check, so failures that show nothing still lead to the limit.
        _pollFailures++;
        if (_pollErrorShown) return;
        _pollErrorShown = true;
        Popup(message);
    }
}
