using Patisso.Platform;

namespace Patisso;

/// <summary>
/// Writes pictures as PNG files away from the frame: encoding a picture and syncing its file to the disk takes
/// longer than a frame, so one worker thread of its own does it (one thread, so the encoder's buffers are
/// reused rather than spread over the pool's threads), in the order the pictures were handed in (a later picture
/// of the same file always wins). A collection slot's topping list goes the same way (<see cref="WriteText"/>),
/// so a slot's files are written in the order they were kept. Each file is written whole or not at all. Pending
/// files are finished before the game ends, and before the static state is reset.
/// </summary>
public static class PictureWriter
{
    private static readonly object gate = new();
    private static readonly Queue<Action> jobs = new();
    private static Thread? worker;
    private static int pending;

    static PictureWriter() => StaticState.Register(Flush);

    /// <summary>Pictures handed in and not yet on disk.</summary>
    public static int pendingCount
    {
        get { lock (gate) return pending; }
    }

    /// <summary>
    /// Queues <paramref name="picture"/> to be written to <paramref name="path"/>, stretched to
    /// <paramref name="width"/> × <paramref name="height"/> when given. The picture's pixels must not change
    /// afterwards (a picture taken once and only shown is fine); they are read on the worker.
    /// </summary>
    public static void Write(string path, Texture2D picture, int width = 0, int height = 0)
    {
        Queue(path, () =>
        {
            Texture2D file = width > 0 && height > 0 && (width != picture.width || height != picture.height)
                ? Stretched(picture, width, height)
                : picture;
            AtomicFile.WriteAllBytes(path, file.EncodeToPNG());
        });
    }

    /// <summary>Queues <paramref name="text"/> to be written to <paramref name="path"/> as UTF-8, after the files handed in before it.</summary>
    public static void WriteText(string path, string text) => Queue(path, () => AtomicFile.WriteAllText(path, text));

    private static void Queue(string path, Action write)
    {
        Application.quitting -= Flush;
        Application.quitting += Flush;
        void Job()
        {
            try { write(); }
            catch (Exception e)
            {
                Debug.LogWarning(Path.GetFileName(path) + " not saved: " + e.Message);
            }
        }
        lock (gate)
        {
            jobs.Enqueue(Job);
            pending++;
            if (worker == null)
            {
                worker = new Thread(Work) { IsBackground = true, Name = "picture writer" };
                worker.Start();
            }
            Monitor.PulseAll(gate);
        }
    }

    private static void Work()
    {
        while (true)
        {
            Action job;
            lock (gate)
            {
                while (jobs.Count == 0) Monitor.Wait(gate);
                job = jobs.Dequeue();
            }
            try { job(); }
            finally
            {
                lock (gate)
                {
                    pending--;
                    Monitor.PulseAll(gate);
                }
            }
        }
    }

    /// <summary>A bilinear copy of <paramref name="source"/> at another size, made on the CPU (it never goes to the GPU).</summary>
    public static Texture2D Stretched(Texture2D source, int width, int height)
    {
        var copy = new Texture2D(width, height, source.format == TextureFormat.RGB24 ? TextureFormat.RGB24 : TextureFormat.RGBA32, false);
        var pixels = new Color32[width * height];
        for (int y = 0; y < height; y++)
        {
            float v = (y + 0.5f) / height;
            for (int x = 0; x < width; x++) pixels[y * width + x] = source.GetPixelBilinear((x + 0.5f) / width, v);
        }
        copy.SetPixels32(pixels);
        return copy;
    }

    /// <summary>Waits until every picture handed in so far is written.</summary>
    public static void Flush()
    {
        lock (gate)
        {
            while (pending > 0) Monitor.Wait(gate);
        }
    }
}
