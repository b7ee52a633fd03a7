/*
 * Checks that the current image codec belongs to a host's lifetime: Require throws until one is
 * set, then returns that instance, and the next host starts with none.
 */
namespace NitroRacer.Engine.Tests;

public sealed class ImageCodecTests
{
    /// <summary>
    /// Only its identity matters to the test, so the members do the least the interface allows.
    /// </summary>
    private sealed class NullCodec : IImageCodec
    {
        public bool CanEncodeJpeg => false;

        public byte[] EncodePng(Texture2D texture) => [];

        public byte[] EncodeJpeg(Texture2D texture, int quality) => throw new NotSupportedException();

        public Texture2D Decode(byte[] data, string name) => new(1, 1, name: name);
    }

    [Fact]
    public void Without_a_backend_images_are_not_supported_and_a_new_host_forgets_the_last_codec()
    {
        using (new HeadlessHost())
        {
            Assert.Throws<NotSupportedException>(ImageCodec.Require);
            var codec = new NullCodec();
            ImageCodec.Current = codec;
            Assert.Same(codec, ImageCodec.Require());
        }
        using (new HeadlessHost())
        {
            Assert.Null(ImageCodec.Current);
        }
    }
}
