/*
 * Tests downloading content groups into a cache on disk, and the checks on catalogues, archive
 * entries and group names around it. Most tests build a ContentFixture, take a client from it,
 * wait for each operation with Done, and then compare the cache folder and the recorded requests
 * with the archive. A finished archive is cached under its SHA-256 with the ending .zip, and an
 * unfinished one as .part. Inbox is static and is reset before and after each test.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using NitroRacer.Engine.Tests.Web;

namespace NitroRacer.Engine.Tests.Content;

public sealed class DownloadingContentPackagesTests : IDisposable
{
    public DownloadingContentPackagesTests() => Inbox.Reset();

    public void Dispose() => Inbox.Reset();

    /// <summary>
    /// Waits for the operation to end, whether it succeeded or failed, and returns it so that the
    /// caller can check the outcome in one expression.
    /// </summary>
    private static ContentOperation Done(ContentOperation operation)
    {
        WebWait.Until(() => operation.IsDone, "the content call");
        return operation;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ADownloadedGroup_IsCachedByHash_AndMeasuresZeroAfterwards(bool overHttp)
    {
        using var fixture = new ContentFixture();
        var packages = fixture.Packages(overHttp ? null : fixture.FileCatalogUrl);

        Assert.Equal(ContentStatus.Succeeded, Done(packages.Start()).Status);
        Assert.Equal((long)fixture.Archive.Length, Done(packages.MeasureDownload("track_a")).Result);
        Assert.Equal(ContentStatus.Succeeded, Done(packages.Download("track_a", false)).Status);

        // The cache name is the archive's hash in lowercase hex, so content that changes gets a
        // new name.
        var cached = Path.Combine(fixture.Cache, Convert.ToHexStringLower(SHA256.HashData(fixture.Archive)) + ".zip");
        Assert.Equal(fixture.Archive, File.ReadAllBytes(cached));
        Assert.Equal(0L, Done(packages.MeasureDownload("track_a")).Result);
        Assert.Equal(["Track_A"], packages.Catalog!.Groups["track_a"].Scenes);

        // Damages the cached file behind the client's back. Measuring has to notice, delete the
        // file and report the full size again, instead of trusting that a file of that name
        // exists.
        File.WriteAllBytes(cached, [1, 2, 3]);
        Assert.Equal((long)fixture.Archive.Length, Done(packages.MeasureDownload("track_a")).Result);
        Assert.False(File.Exists(cached));
    }

    /// <summary>
    /// The first request breaks after 100,000 bytes and leaves them in a .part file. The retry asks
    /// for the rest; if the server sends the whole file instead, the old bytes must be dropped,
    /// since appending would spoil the archive. Both cases have to end with the same cached file.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnInterruptedTransfer_ResumesWithRange_OrRestartsWhenTheServerIgnoresIt(bool honour)
    {
        using var fixture = new ContentFixture { CutFirstAfter = 100_000, HonourRange = honour };
        var packages = fixture.Packages();

        // Start is not called here, so Download has to fetch the catalogue by itself.
        Assert.Equal(ContentStatus.Failed, Done(packages.Download("track_a", false)).Status);
        var part = Assert.Single(Directory.GetFiles(fixture.Cache, "*.part"));
        Assert.Equal(100_000, new FileInfo(part).Length);

        var again = Done(packages.Download("track_a", false));

        Assert.Equal(ContentStatus.Succeeded, again.Status);
        Assert.Equal("bytes=100000-", fixture.Ranges[1]);
        Assert.Empty(Directory.GetFiles(fixture.Cache, "*.part"));
        Assert.Equal(fixture.Archive, File.ReadAllBytes(Assert.Single(Directory.GetFiles(fixture.Cache, "*.zip"))));
    }

    [Fact]
    public void ARangeRefusedWith416_DropsThePart_AndStartsClean()
    {
        using var fixture = new ContentFixture { CutFirstAfter = 100_000, RefuseRanges = true };
        var packages = fixture.Packages();
        Assert.Equal(ContentStatus.Failed, Done(packages.Download("track_a", false)).Status);

        var again = Done(packages.Download("track_a", false));

        Assert.Equal(ContentStatus.Succeeded, again.Status);
        // The refused range and the clean request that follows both belong to the second Download
        // call, so the caller needs no third attempt.
        Assert.Equal([null, "bytes=100000-", null], fixture.Ranges);
        Assert.Empty(Directory.GetFiles(fixture.Cache, "*.part"));
        Assert.Equal(fixture.Archive, File.ReadAllBytes(Assert.Single(Directory.GetFiles(fixture.Cache, "*.zip"))));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void APartAsLongAsTheArchive_IsAdoptedWhenItsHashMatches_ElseFetchedAgain(bool intact)
    {
        using var fixture = new ContentFixture();
        var packages = fixture.Packages();
        Done(packages.Start());
        var archive = fixture.Archive;
        var hash = Convert.ToHexStringLower(SHA256.HashData(archive));
        Directory.CreateDirectory(fixture.Cache);
        // The spread makes a new array, so changing the first byte below leaves archive intact for
        // the later comparison.
        var part = intact ? archive : [.. archive, .. new byte[16]];
        if (!intact)
        {
            part[0] ^= 0xFF;
        }
        File.WriteAllBytes(Path.Combine(fixture.Cache, hash + ".part"), part);

        Assert.Equal(ContentStatus.Succeeded, Done(packages.Download("track_a", false)).Status);

        // An intact part is adopted without a request. A bad one is fetched again from the start,
        // which shows as one request without a range.
        Assert.Equal(intact ? [] : new string?[] { null }, fixture.Ranges);
        Assert.Equal(archive, File.ReadAllBytes(Path.Combine(fixture.Cache, hash + ".zip")));
        Assert.Empty(Directory.GetFiles(fixture.Cache, "*.part"));
    }

    /// <summary>
    /// Covers two ways for a transfer to go wrong at the end. Neither may leave a .zip or a .part,
    /// as a part that is already bad could not be completed by resuming.
    /// </summary>
    [Fact]
    public void MoreBytesThanAnnounced_OrAWrongHash_CachesNothing()
    {
        using (var fixture = new ContentFixture { Extra = 10 })
        {
            Assert.Equal(ContentStatus.Failed, Done(fixture.Packages().Download("track_a", false)).Status);
            Assert.Empty(Directory.GetFiles(fixture.Cache));
        }
        using var tampered = new ContentFixture();
        var zip = Path.Combine(tampered.Output, "track_a.zip");
        var bytes = File.ReadAllBytes(zip);
        // The archive changes after the catalogue was built but keeps its length, so the size
        // check passes and only the hash can tell.
        bytes[^1] ^= 0xFF;
        File.WriteAllBytes(zip, bytes);

        var operation = Done(tampered.Packages().Download("track_a", false));

        Assert.Equal(ContentStatus.Failed, operation.Status);
        Assert.Contains("does not match the catalogue", operation.Error!.Message);
        Assert.Empty(Directory.GetFiles(tampered.Cache));
    }

    [Fact]
    public void TwoDownloadsOfOneGroup_ShareOneTransfer_AndProgressNeverFalls()
    {
        using var fixture = new ContentFixture(dataBytes: 2_000_000);
        var packages = fixture.Packages();
        // Loads the catalogue first, so that both downloads can start on the archive straight
        // away.
        Done(packages.Start());

        var first = packages.Download("track_a", false);
        var second = packages.Download("track_a", false);
        var seen = new List<float>();
        // Samples the progress on each poll, to check afterwards that it never went down.
        WebWait.Until(() =>
        {
            seen.Add(first.Progress);
            return first.IsDone && second.IsDone;
        }, "both downloads");

        Assert.Equal(ContentStatus.Succeeded, first.Status);
        Assert.Equal(ContentStatus.Succeeded, second.Status);
        // One recorded request proves that the second download joined the first.
        Assert.Single(fixture.Ranges);
        Assert.All(seen, p => Assert.InRange(p, 0f, 1f));
        // Sorting changes nothing only if the samples never fall; equal neighbours are allowed.
        Assert.Equal(seen.Order(), seen);
    }

    /// <summary>
    /// Refused are an address that climbs out of the folder, one on another host, a hash of the
    /// wrong length and a root that is no object. A subfolder is allowed.
    /// </summary>
    [Theory]
    [InlineData("""{"m_InternalIds":[],"groups":{"g":{"archives":[{"address":"../../outside.zip","sha256":"SHA","size":1}]}}}""", true)]
    [InlineData("""{"m_InternalIds":[],"groups":{"g":{"archives":[{"address":"https://elsewhere/a.zip","sha256":"SHA","size":1}]}}}""", true)]
    [InlineData("""{"m_InternalIds":[],"groups":{"g":{"archives":[{"address":"a.zip","sha256":"short","size":1}]}}}""", true)]
    [InlineData("""{"m_InternalIds":[],"groups":{"g":{"archives":[{"address":"sub/a.zip","sha256":"SHA","size":1}]}}}""", false)]
    [InlineData("""[]""", true)]
    public void AFileCatalogue_NamesOnlyFilesUnderItsOwnFolder(string text, bool refused)
    {
        // Puts in 64 hex digits, the length of a SHA-256. The ordinal match is case-sensitive, so
        // the key "sha256" stays as it is.
        var json = text.Replace("SHA", new string('a', 64), StringComparison.Ordinal);
        // Only the text is parsed, so this folder need not exist.
        var address = new Uri("file:///srv/content/catalog.json");

        var error = Record.Exception(() => ContentCatalog.Parse(json, address));

        Assert.Equal(refused, error is InvalidDataException);
    }

    /// <summary>
    /// Names that climb out, start at a root or drive, or use backslashes must make reading fail as
    /// a whole instead of being skipped.
    /// </summary>
    [Theory]
    [InlineData("data/ok.json", true)]
    [InlineData("../escape.json", false)]
    [InlineData("a/../../escape.json", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("C:/x", false)]
    [InlineData("a\\..\\b", false)]
    public void ArchiveEntries_WithHostileNames_FailTheArchive(string name, bool safe)
    {
        using var paths = new TempAppPaths();
        var zipPath = Path.Combine(paths.Root, "a.zip");
        // The block closes the archive before it is read, because a zip's directory is written
        // only on dispose.
        using (var zip = ZipFile.Open(zipPath, ZipArchiveMode.Create))
        {
            using var writer = new StreamWriter(zip.CreateEntry(name).Open());
            writer.Write("{}");
        }

        var error = Record.Exception(() => ContentArchiveReader.ReadEntries(zipPath));

        Assert.Equal(safe, error is null);
        Assert.False(File.Exists(Path.Combine(paths.Root, "escape.json")));
    }

    /// <summary>
    /// The name of a source folder becomes its group's key, and the space in this one makes the
    /// build fail.
    /// </summary>
    [Fact]
    public void TheBuilder_RefusesAKeyThatIsNoPlainName()
    {
        using var paths = new TempAppPaths();
        Directory.CreateDirectory(Path.Combine(paths.Root, "src", "bad key"));

        Assert.Throws<InvalidDataException>(() => ContentBuilder.Build(Path.Combine(paths.Root, "src"), Path.Combine(paths.Root, "out")));
    }
}
