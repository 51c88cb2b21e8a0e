/*
 * Applies a signed-in user's avatar or name change and tells that user's connections and the
 * tables about it. The text handler calls in with the raw payload; the account store decides the
 * outcome and hands back an error code, a profile or both. The replies and the world's update then
 * run under one hold of the world's lock, with the replies queued first.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using LocalServer.Game;

namespace LocalServer;

// The profile popup's requests: another avatar ("SET_AVATAR") and the one rename ("SET_FULL_NAME"),
// kept in the account store, so the next "AUTH_OK" carries them.
public sealed partial class GameHub
{
    /// <summary>
    /// Sign-in uses this too, so the tables get the same name either way: a full name of "  " with
    /// name "bob" shows "bob".
    /// </summary>
    private static string ShownName(string fullName, string name) => string.IsNullOrWhiteSpace(fullName) ? name : fullName;

    private void OnProfileChange(string userId, string type, JsonObject payload)
    {
        // A missing "fullName" and a JSON null both reach the store as null, while a number or
        // object is refused here without a store call.
        string? error;
        AccountProfile? profile;
        if (type == "SET_AVATAR")
        {
            (error, profile) = payload["avatarId"] is JsonValue v && v.TryGetValue<int>(out var id)
                ? _accounts.SetAvatar(userId, id)
                : ("BAD_AVATAR", null);
        }
        else
        {
            (error, profile) = payload["fullName"] switch
            {
                null => _accounts.SetFullName(userId, null),
                JsonValue v when v.TryGetValue<string>(out var name) => _accounts.SetFullName(userId, name),
                _ => ("BAD_FULL_NAME_CHARS", null),
            };
        }
        // Under the world's lock, so the reply keeps its place among what the tables send.
        lock (World.Gate)
        {
            // A null error means success, and the code below then relies on a non-null profile.
            if (error != null)
            {
                var p = new JsonObject { ["code"] = error };
                if (error == "BAD_FULL_NAME_LEN") p["max"] = AccountStore.FULL_NAME_MAX;
                if (error == "FULL_NAME_CHANGE_LOCKED" && profile != null) AddRenameState(p, profile);
                SendTo(userId, "ERROR", p);
                return;
            }
            // An avatar change sends two messages, this one and then "PROFILE_UPDATED"; a rename
            // sends only the second.
            if (type == "SET_AVATAR") SendTo(userId, "AVATAR_UPDATED", new JsonObject { ["avatarId"] = profile!.AvatarId });
            var updated = new JsonObject
            {
                ["email"] = profile!.Email,
                ["fullName"] = profile.FullName,
                ["name"] = profile.Name,
                ["avatarId"] = profile.AvatarId,
            };
            AddRenameState(updated, profile);
            SendTo(userId, "PROFILE_UPDATED", updated);
            World.ProfileChanged(userId, ShownName(profile.FullName, profile.Name), profile.AvatarId);
        }
    }

    private static void AddRenameState(JsonObject p, AccountProfile profile)
    {
        // The time's key is left out when no change is recorded. The Z is literal text, so the
        // stored time must already be UTC.
        p["canChangeFullName"] = profile.CanChangeFullName;
        if (profile.FullNameChangedUtc is { } at)
            p["lastFullNameChangeAt"] = at.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);
    }

    /// <summary>To every connection of the user.</summary>
    private void SendTo(string userId, string type, JsonObject payload) => ((IGameOutput)this).Send(userId, Envelope(type, payload));
}
