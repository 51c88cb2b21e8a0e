using Engine.Net;
using Engine.Platform;
using Engine.Stores;

namespace Client.TestSupport;

/// <summary>The client's platform services for a test: fresh in-memory ones, and HTTP that answers nothing until the test scripts it.</summary>
public static class TestPlatform
{
    public static void Reset()
    {
        ClientPlatform.Prefs = new MemoryPreferences();
        ClientPlatform.Secure = new MemoryProtectedStore();
        ClientPlatform.Clipboard = new MemoryClipboard();
        ClientPlatform.WsFactory = new WsTransportFactory();
        ClientPlatform.Screen = new MemoryScreenControl();
        ClientPlatform.Gallery = new MemoryGallery(); // a test never writes into the user's pictures
        ClientPlatform.AllowInsecureEndpoints = false;
        ClientPlatform.Http = new FakeHttpHandler().CreateFacility();
    }
}
