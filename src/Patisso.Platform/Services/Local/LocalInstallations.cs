using System.Security.Cryptography;
using System.Text;

namespace Patisso.Platform;

/// <summary>
/// The desktop's installation ids: a random id made the first time and kept in installation-id in the data
/// directory; tokens are random and made anew on a forced refresh. The device identifier is derived from the
/// machine's id (so it is the same for every data directory), else it falls back to the installation id.
/// </summary>
public sealed class LocalInstallations : IInstallations
{
    public const string FileName = "installation-id";

    private readonly string path;
    private string? id;
    private string? token;
    private string? device;

    public LocalInstallations(string dataDirectory) => path = Path.Combine(dataDirectory, FileName);

    public string Id => id ??= LoadOrCreate();

    public string DeviceUniqueIdentifier => device ??= MachineIdentifier() ?? Id;

    public void GetId(Action<ServiceResult<string>> done)
    {
        string value = Id;
        ServiceDispatcher.Post(() => done(ServiceResult<string>.Ok(value)));
    }

    public void GetToken(bool forceRefresh, Action<ServiceResult<string>> done)
    {
        if (forceRefresh || token == null) token = RandomId(32);
        string value = token;
        ServiceDispatcher.Post(() => done(ServiceResult<string>.Ok(value)));
    }

    private string LoadOrCreate()
    {
        try
        {
            if (File.Exists(path))
            {
                string stored = File.ReadAllText(path).Trim();
                if (IsValid(stored)) return stored;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("installation id could not be read: " + e.Message);
        }
        string created = RandomId(22);
        try
        {
            AtomicText.Write(path, created + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("installation id could not be stored: " + e.Message);
        }
        return created;
    }

    private static bool IsValid(string text) =>
        text.Length is >= 16 and <= 64 && text.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    private static string RandomId(int length)
    {
        const string alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-_";
        var chars = new char[length];
        for (int i = 0; i < length; i++) chars[i] = alphabet[RandomNumberGenerator.GetInt32(alphabet.Length)];
        return new string(chars);
    }

    private static string? MachineIdentifier()
    {
        foreach (var file in new[] { "/etc/machine-id", "/var/lib/dbus/machine-id" })
        {
            try
            {
                if (!File.Exists(file)) continue;
                string machine = File.ReadAllText(file).Trim();
                if (machine.Length == 0) continue;
                // Never hand out the machine id itself: a hash keyed to this game.
                byte[] hash = SHA256.HashData(Encoding.UTF8.GetBytes("patisso:" + machine));
                return Convert.ToHexString(hash, 0, 20).ToLowerInvariant();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // try the next place
            }
        }
        return null;
    }
}
