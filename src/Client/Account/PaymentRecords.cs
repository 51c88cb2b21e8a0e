namespace Client.Account;

// The payment records shared by several screens; field names are the JSON keys.

/// <summary>The saved withdrawal bank account; one without an account number counts as none.</summary>
public sealed class WithdrawBankInfo
{
    public string? bankCode;
    public string? fullNameVi;
    public string? accountNo;
    public string? accountName;
    public string? displayName;
    public string? brand;
    public string? baseCode;
}

/// <summary>One bank of a bank list, for deposits and withdrawals alike.</summary>
public sealed class BankInfoDto
{
    public string? code;
    public string? displayName;
    public string? brand;
    public string? fullNameVi;

    /// <summary>The code without its "QR" ending; names the bank's icon.</summary>
    public string? baseCode;

    public bool unknown;
}

/// <summary>One deposit or withdrawal order of the player's history.</summary>
public sealed class PaymentOrderItem
{
    public string? orderId;
    public string? direction;
    public long amount;
    public string? currency;
    public string? status;
    public string? createdAt;
    public string? updatedAt;
    public string? completedAt;
}
