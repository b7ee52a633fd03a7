/*
 * Checks App's language names, its rule for which addresses may be opened, and the command that
 * starts a browser. App holds static state, so it is reset before and after each test, and
 * UrlOpener is replaced by a recorder that adds to the opened list. No browser is started this
 * way.
 */
using System.Globalization;

namespace NitroRacer.Engine.Tests.Application;

public sealed class AppTests : IDisposable
{
    private readonly List<string> opened = [];

    public AppTests()
    {
        App.Reset();
        App.UrlOpener = opened.Add;
    }

    public void Dispose() => App.Reset();

    /// <summary>
    /// The name belongs to the language without region or script. zh-Hans-CN has to climb past
    /// zh-Hans to zh, since stopping one step up would still name the script.
    /// </summary>
    [Theory]
    [InlineData("en-US", "English")]
    [InlineData("en", "English")]
    [InlineData("fr-FR", "French")]
    [InlineData("fr-CA", "French")]
    [InlineData("pt-BR", "Portuguese")]
    [InlineData("zh-Hans-CN", "Chinese")]
    [InlineData("zh-TW", "Chinese")]
    [InlineData("sr-Latn-RS", "Serbian")]
    [InlineData("", "Unknown")]
    public void LanguageName_IsTheNeutralLanguageInEnglish(string culture, string expected)
    {
        Assert.Equal(expected, App.LanguageName(CultureInfo.GetCultureInfo(culture)));
    }

    /// <summary>
    /// Only absolute http and https addresses with a host pass, whatever the case of the scheme.
    /// Spaces, quotes and shell characters are fine in the path, but a space in the host, a line
    /// break or a leading space is refused.
    /// </summary>
    [Theory]
    [InlineData("http://example.com", true)]
    [InlineData("https://example.com/privacy?x=1#top", true)]
    [InlineData("HTTPS://EXAMPLE.COM/Rate", true)]
    [InlineData("https://example.com/a b", true)]
    [InlineData("https://example.com/\"quoted\"", true)]
    [InlineData("https://example.com/a;rm -rf ~", true)]
    [InlineData("https://example.com/$(id)`id`&x|y", true)]
    [InlineData("ftp://example.com/file", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("mailto:someone@example.com", false)]
    [InlineData("/privacy", false)]
    [InlineData("example.com/privacy", false)]
    [InlineData("", false)]
    [InlineData("http:/x", false)]
    [InlineData("https:example.com", false)]
    [InlineData("http://", false)]
    [InlineData("https://exa mple.com", false)]
    [InlineData("https://example.com/\n--new-window", false)]
    [InlineData(" https://example.com", false)]
    public void OpenUrl_OpensOnlyAbsoluteWebAddresses(string url, bool opens)
    {
        Assert.Equal(opens, App.OpenUrl(url));
        // The opener must receive the address unchanged, and must not be called at all for a
        // refused one.
        Assert.Equal(opens ? [url] : [], opened);
    }

    [Fact]
    public void OpenUrl_OpenerFails_ReturnsFalse()
    {
        // Process.Start throws this type when the program is missing. OpenUrl has to turn it into
        // false so the caller does not see an exception.
        App.UrlOpener = _ => throw new System.ComponentModel.Win32Exception(2, "xdg-open not found");

        Assert.False(App.OpenUrl("https://example.com"));
    }

    [Theory]
    [InlineData(AppPlatform.Linux, "xdg-open")]
    [InlineData(AppPlatform.Other, "xdg-open")]
    [InlineData(AppPlatform.MacOS, "open")]
    [InlineData(AppPlatform.Windows, "explorer")]
    public void BrowserStartInfo_PassesTheUrlAsOneArgumentWithoutAShell(AppPlatform platform, string command)
    {
        const string url = "https://example.com/a b;\"c\" 'd' $(e)";

        var info = App.BrowserStartInfo(url, platform);

        Assert.Equal(command, info.FileName);
        // One list entry holds the whole address. In the Arguments string, its spaces and quotes
        // would be parsed and could split it into several arguments.
        Assert.Equal([url], info.ArgumentList);
        Assert.Empty(info.Arguments);
        Assert.False(info.UseShellExecute);
    }

    [Fact]
    public void Reset_RestoresTheBrowserOpener()
    {
        App.Reset();

        Assert.NotNull(App.UrlOpener);
        // Delegates are equal when target and method match, so this fails if the recorder is still
        // installed.
        Assert.NotEqual(opened.Add, App.UrlOpener);
    }
}
