using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;

namespace LocalServer;

/// <summary>What the profile popup may change: the avatar at any time, the full name once.</summary>
public sealed record AccountProfile(string Email, string FullName, string Name, int AvatarId, DateTime? FullNameChangedUtc)
{
    public bool CanChangeFullName => FullNameChangedUtc == null;
}

public sealed partial class AccountStore
{
    /// <summary>A full name holds at most this many text elements.</summary>
    public const int FULL_NAME_MAX = 15;
    /// <summary>Avatars are pictures of the client, numbered from 0.</summary>
    public const int AVATAR_ID_MAX = 99;

    public AccountProfile? ProfileOf(string userId) => _db.Read(c =>
    {
        using var cmd = Sql.Command(c,
            "SELECT a.email, a.full_name, a.name, a.avatar_id, f.changed_utc " +
            "FROM accounts a LEFT JOIN full_name_changes f ON f.user_id = a.user_id WHERE a.user_id = $u", ("$u", userId));
        using var r = cmd.ExecuteReader();
        if (!r.Read()) return null;
        DateTime? changed = r.IsDBNull(4) ? null : new DateTime(r.GetInt64(4), DateTimeKind.Utc);
        return new AccountProfile(r.GetString(0), r.GetString(1), r.GetString(2), (int)r.GetInt64(3), changed);
    });

    /// <summary>
    /// The one rename: the name trimmed and in form C, "" (none) for an empty one. Null and the
    /// profile, or the code of the rule broken with the profile as it stands.
    /// </summary>
    public (string? error, AccountProfile? profile) SetFullName(string userId, string? requested)
    {
        var name = string.IsNullOrWhiteSpace(requested) ? "" : requested.Normalize(NormalizationForm.FormC).Trim();
        var current = ProfileOf(userId);
        if (current == null) return ("USER_NOT_FOUND", null);
        if (new StringInfo(name).LengthInTextElements > FULL_NAME_MAX) return ("BAD_FULL_NAME_LEN", current);
        if (name.Any(char.IsControl)) return ("BAD_FULL_NAME_CHARS", current);
        // The name it already has is no rename.
        if (string.Equals(name, current.FullName, StringComparison.Ordinal)) return (null, current);
        if (!current.CanChangeFullName) return ("FULL_NAME_CHANGE_LOCKED", current);
        try
        {
            var error = _db.Write(tx =>
            {
                if (Sql.Scalar(tx, "SELECT 1 FROM full_name_changes WHERE user_id = $u", ("$u", userId)) != null)
                    return "FULL_NAME_CHANGE_LOCKED";
                if (name.Length > 0 && Sql.Scalar(tx, "SELECT 1 FROM accounts WHERE full_name = $n COLLATE NOCASE AND user_id <> $u",
                        ("$n", name), ("$u", userId)) != null)
                    return "FULL_NAME_EXISTS";
                Sql.Exec(tx, "UPDATE accounts SET full_name = $n WHERE user_id = $u", ("$n", name), ("$u", userId));
                Sql.Exec(tx, "INSERT INTO full_name_changes(user_id, changed_utc) VALUES($u, $t)", ("$u", userId), ("$t", DateTime.UtcNow.Ticks));
                return null;
            });
            return (error, ProfileOf(userId));
        }
        catch (SqliteException ex)
        {
            Console.Error.WriteLine($"[AccountStore] rename of {userId} failed: {ex.Message}");
            return ("FULL_NAME_SAVE_FAIL", current);
        }
    }

    /// <summary>Null and the profile, or the refusal's code.</summary>
    public (string? error, AccountProfile? profile) SetAvatar(string userId, int avatarId)
    {
        if (avatarId is < 0 or > AVATAR_ID_MAX) return ("BAD_AVATAR", null);
        try
        {
            var found = _db.Write(tx => Sql.Exec(tx, "UPDATE accounts SET avatar_id = $a WHERE user_id = $u", ("$a", avatarId), ("$u", userId)) > 0);
            return found ? (null, ProfileOf(userId)) : ("USER_NOT_FOUND", null);
        }
        catch (SqliteException ex)
        {
            Console.Error.WriteLine($"[AccountStore] avatar of {userId} failed: {ex.Message}");
            return ("AVATAR_SAVE_FAIL", null);
        }
    }
}
