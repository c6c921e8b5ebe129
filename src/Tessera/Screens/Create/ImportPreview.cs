using Tessera.Engine;
using Tessera.Engine.Async;
using Tessera.Imaging;
using Tessera.PuzzleFormat;

namespace Tessera.Screens.Create;

/// <summary>What a preview request came to: the puzzle, or the reason there is none.</summary>
internal sealed record PreviewResult(Nurie? Nurie, ImagingFault? Fault, ImportOptions Options);

/// <summary>
/// The picture behind the preview popup. The file is decoded once and each choice of size and
/// colours is worked out on a worker, never on the main thread; while one is being worked out
/// only the newest request waits, so the last request wins and a dragged slider never queues up
/// work. Results arrive on the main thread through <see cref="Delivered"/>.
/// </summary>
internal sealed class ImportPreview
{
    private readonly object _gate = new();
    private DecodedImage? _image;
    private (int Size, DotGrid Grid)? _grid;
    private ImportOptions? _pending;
    private ImagingFault? _loadFault;
    private bool _loading = true;
    private bool _busy;
    private bool _closed;

    public ImportPreview(string path)
    {
        Path = path;
        Task.Run(() =>
        {
            try
            {
                var image = ImageDecoder.Load(path);
                lock (_gate)
                {
                    _image = image;
                }
            }
            catch (ImagingException e)
            {
                Log.Warn($"{System.IO.Path.GetFileName(path)} cannot become a picture: {e.Message}");
                lock (_gate)
                {
                    _loadFault = e.Fault;
                }
            }
            catch (OutOfMemoryException)
            {
                lock (_gate)
                {
                    _loadFault = ImagingFault.TooLarge;
                }
            }

            lock (_gate)
            {
                _loading = false;
            }

            RunNext();
        });
    }

    public string Path { get; }

    /// <summary>Called on the main thread with each result that is still the newest request's.</summary>
    public event Action<PreviewResult>? Delivered;

    public void Request(ImportOptions options)
    {
        lock (_gate)
        {
            _pending = options.Clamped();
        }

        RunNext();
    }

    /// <summary>Results that arrive after this are dropped.</summary>
    public void Close()
    {
        lock (_gate)
        {
            _closed = true;
            _pending = null;
        }
    }

    private void RunNext()
    {
        ImportOptions options;
        lock (_gate)
        {
            if (_busy || _loading || _closed || _pending is null)
            {
                return;
            }

            options = _pending;
            _pending = null;
            _busy = true;
        }

        Task.Run(() =>
        {
            var result = Work(options);
            bool newest;
            lock (_gate)
            {
                _busy = false;
                newest = _pending is null && !_closed;
            }

            if (newest)
            {
                MainThread.Post(() =>
                {
                    if (!_closed)
                    {
                        Delivered?.Invoke(result);
                    }
                });
            }

            RunNext();
        });
    }

    private PreviewResult Work(ImportOptions options)
    {
        DecodedImage image;
        lock (_gate)
        {
            if (_image is null)
            {
                return new PreviewResult(null, _loadFault ?? ImagingFault.Damaged, options);
            }

            image = _image;
        }

        try
        {
            // Only the size needs the whole picture again; a change of colours or switches reuses the dots.
            if (_grid is not { } cached || cached.Size != options.Size)
            {
                _grid = (options.Size, DotGrid.Downscale(image, options.Size));
            }

            var picture = PictureImport.Convert(_grid.Value.Grid, options);
            return new PreviewResult(PictureImport.ToNurie(picture, 0, ""), null, options);
        }
        catch (ImagingException e)
        {
            return new PreviewResult(null, e.Fault, options);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A fault of ours must not leave the preview waiting for ever: say the picture can't be used.
            Log.Exception(e, $"the preview of {System.IO.Path.GetFileName(Path)} failed");
            return new PreviewResult(null, ImagingFault.Damaged, options);
        }
    }
}
