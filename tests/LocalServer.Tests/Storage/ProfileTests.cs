/*
 * Drives avatar and name changes through a signed-in ScriptedClient and reads the server's
 * answers. One test runs two servers in turn on the same data directory to show that the changes
 * last. The other sends changes that must be refused and then reads the profile from the account
 * store.
 */
using System.Text.Json.Nodes;
using LocalServer;
using LocalServer.Testing;

namespace LocalServer.Tests.Storage;

/// <summary>The profile popup's avatar change and one rename, over "/ws", kept across a restart.</summary>
public sealed class ProfileTests : IDisposable
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);
    /// <summary>
    /// A new name for each test instance keeps runs from reading each other's data.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ls-profile-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing directory, and the refusal cases never use this
        // one.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Fact]
    public async Task An_avatar_change_and_the_one_rename_are_answered_and_the_next_sign_in_carries_them()
    {
        var options = new LocalServerOptions { DataDir = _dir };
        // The block disposes the first server before the second opens the same directory.
        await using (var server = await LocalServerHost.StartAsync(options))
        {
            await using var an = await ScriptedClient.SignInAsync(server.WsUrl, "test-token");

            await an.SendAsync("SET_AVATAR", new JsonObject { ["avatarId"] = 7 });
            Assert.Equal(7, (await an.WaitForAsync("AVATAR_UPDATED", Wait))!["avatarId"]!.GetValue<int>());
            var afterAvatar = (await an.WaitForAsync("PROFILE_UPDATED", Wait))!;
            // canChangeFullName is still true, so changing the avatar does not use up the rename.
            Assert.Equal(("Nguyễn Văn An", 7, true), ((string)afterAvatar["fullName"]!, (int)afterAvatar["avatarId"]!, (bool)afterAvatar["canChangeFullName"]!));

            await an.SendAsync("SET_FULL_NAME", new JsonObject { ["fullName"] = "  An Bình  " });
            // The avatar change already brought one PROFILE_UPDATED. Skipping it makes this wait
            // for the rename's answer, where the outer spaces of the name are gone.
            var renamed = (await an.WaitForAsync("PROFILE_UPDATED", Wait, skip: 1))!;
            Assert.Equal(("An Bình", "an.nguyen@example.test", false), ((string)renamed["fullName"]!, (string)renamed["email"]!, (bool)renamed["canChangeFullName"]!));
            Assert.False(string.IsNullOrEmpty((string?)renamed["lastFullNameChangeAt"]));

            // The one rename is used up.
            await an.SendAsync("SET_FULL_NAME", new JsonObject { ["fullName"] = "Tên Khác" });
            var locked = (await an.WaitForAsync("ERROR", Wait))!;
            Assert.Equal(("FULL_NAME_CHANGE_LOCKED", false), ((string)locked["code"]!, (bool)locked["canChangeFullName"]!));
        }

        // The same options point to the same directory, so the name and avatar below can only come
        // from what the first server stored.
        await using (var server = await LocalServerHost.StartAsync(options))
        {
            await using var an = await ScriptedClient.SignInAsync(server.WsUrl, "test-token");
            // SignInAsync has already received AUTH_OK, so it is looked up among the messages
            // received and not waited for.
            var auth = an.Last("AUTH_OK")!;
            Assert.Equal(("An Bình", 7), ((string)auth["fullName"]!, (int)auth["avatarId"]!));
        }
    }

    // A refused change keeps the profile as it was and does not use up the rename.
    [Theory]
    [InlineData("SET_FULL_NAME", """{"fullName":"Một cái tên dài quá"}""", "BAD_FULL_NAME_LEN")]
    [InlineData("SET_FULL_NAME", """{"fullName":"An\tBình"}""", "BAD_FULL_NAME_CHARS")]
    [InlineData("SET_FULL_NAME", """{"fullName":"quản trị viên"}""", "FULL_NAME_EXISTS")]
    [InlineData("SET_AVATAR", """{"avatarId":-1}""", "BAD_AVATAR")]
    [InlineData("SET_AVATAR", """{"avatarId":"7"}""", "BAD_AVATAR")]
    public async Task A_refused_change_gets_its_code_and_changes_nothing(string type, string payload, string code)
    {
        await using var server = await LocalServerHost.StartAsync(new LocalServerOptions());
        await using var an = await ScriptedClient.SignInAsync(server.WsUrl, "test-token");
        // In the raw string the \t is still two characters. Parsing turns it into a real tab,
        // which is what BAD_FULL_NAME_CHARS is about.
        await an.SendAsync(type, JsonNode.Parse(payload)!.AsObject());
        var error = (await an.WaitForAsync("ERROR", Wait))!;
        Assert.Equal(code, (string)error["code"]!);
        // The length error also tells the client the limit, and it must be the constant that the
        // account store uses.
        if (code == "BAD_FULL_NAME_LEN") Assert.Equal(AccountStore.FULL_NAME_MAX, (int)error["max"]!);
        // Read after the ERROR has arrived, so the request has been answered by then.
        Assert.Equal(0, an.Count("PROFILE_UPDATED"));

        var profile = server.Accounts.ProfileOf("u-1001")!;
        // The seeded name, avatar 3 and the unused rename are all still there.
        Assert.Equal(("Nguyễn Văn An", 3, true), (profile.FullName, profile.AvatarId, profile.CanChangeFullName));
    }
}
