using System.Diagnostics;
using Tessera.Imaging;

namespace Tessera.Bench;

/// <summary>
/// A 4000 × 3000 JPEG photo (drawn by ImageMagick's plasma into the temporary folder, so it has the
/// detail of a real photo) into a preview of 64 dots: the file decoded, brought down to dots and
/// its palette reduced. Needs ImageMagick's `convert` on PATH.
/// </summary>
public sealed class ImportPreviewBenchmark : IBenchmark
{
    internal static string Photo()
    {
        var path = Path.Combine(Path.GetTempPath(), "tessera-bench-import-4000x3000.jpg");
        if (!File.Exists(path))
        {
            using var convert = Process.Start(new ProcessStartInfo("convert", ["-size", "4000x3000", "-seed", "7", "plasma:fractal", "-quality", "90", path])
            {
                UseShellExecute = false,
            }) ?? throw new InvalidOperationException("convert (ImageMagick) is needed to draw the photo");
            convert.WaitForExit();
        }

        return path;
    }

    private byte[] _file = [];

    public string Name => "import-preview";

    public string Goal => "4000 × 3000 JPEG to a 64-dot preview (decode, down to dots, palette) under 150 ms";

    public void Setup() => _file = File.ReadAllBytes(Photo());

    public void Run() => PictureImport.Convert(ImageDecoder.Decode(_file), new ImportOptions(64, 16));
}

/// <summary>A slider change on the decoded 4000 × 3000 photo: a new size, so the dots are made again from every pixel.</summary>
public sealed class ImportSliderBenchmark : IBenchmark
{
    private DecodedImage _image = null!;
    private int _turn;

    public string Name => "import-slider";

    public string Goal => "a size change on the decoded 4000 × 3000 photo (down to dots again, palette) under 40 ms";

    public void Setup() => _image = ImageDecoder.Decode(File.ReadAllBytes(ImportPreviewBenchmark.Photo()));

    public void Run() => PictureImport.Convert(_image, new ImportOptions(63 + (_turn++ % 2), 16));
}
