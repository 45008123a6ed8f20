// The storage stand-in for the help desk's pictures: the form the game service issued is posted
// here with the picture last; a form is good once, for its own key, until it expires. The
// pictures are kept in the data folder's uploads/ and served back by name.
using System;
using System.Collections.Generic;
using System.IO;
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using GameService.Store;

namespace GameService.Endpoints.Support;

public sealed partial class SupportStorage
{
    public const string UploadsFolder = "uploads";
    public const long MaxFileBytes = 8L * 1024 * 1024;

    /// <summary>The most the pictures of one device may hold together; a picture past it is refused.</summary>
    public const long MaxDeviceBytes = 64L * 1024 * 1024;

    /// <summary>The most the storage route reads of a form: the largest picture and 64 KiB for the form's fields and framing.</summary>
    public const long MaxFormBytes = MaxFileBytes + 64 * 1024;

    private static readonly byte[] PngSignature = { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };

    [GeneratedRegex("^(helpdesk-[0-9a-f]{16})_[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}\\.png$")]
    private static partial Regex FileNamePattern();

    private readonly GameService.Content.ServiceContent? content;
    private readonly object keptGate = new();
    // What the folder holds, counted once at the first picture and kept up to date after.
    private long keptFiles = -1;
    private long keptBytes;

    /// <param name="content">The live content whose limits give the service's totals of pictures; none: the defaults.</param>
    public SupportStorage(string dataFolder, GameService.Content.ServiceContent? content = null)
    {
        Folder = Path.Combine(Path.GetFullPath(dataFolder), UploadsFolder);
        this.content = content;
    }

    public string Folder { get; }

    /// <summary>The stored picture of that name, or null (a name the stand-in never gives out is never looked for).</summary>
    public string? Find(string name)
    {
        if (!FileNamePattern().IsMatch(name ?? "")) return null;
        string path = Path.Combine(Folder, name!);
        return File.Exists(path) ? path : null;
    }

    /// <summary>Checks the form and keeps the picture: the status and the answer's body (empty, or an XML error document). The storage route awaits <see cref="SaveAsync"/>.</summary>
    public (int Status, string Body) Save(IServiceStore store, IReadOnlyDictionary<string, string> fields, byte[]? file, long now)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (Refused(fields, file, out Match match) is { } refused)
            return refused;
        using IRequestScope scope = store.BeginRequest();
        SupportUploadRecord? upload = scope.Support.FindUpload(match.Groups[1].Value);
        if (Invalid(upload, fields, now))
            return Error(403, "AccessDenied", "The form is not valid (unknown, used, expired or badly signed).");
        if (OverQuota(scope.Support.UploadedFiles(upload!.DeviceId), file!))
            return QuotaExceeded();
        if (OverTotal(file!) is { } total)
            return total;
        Keep(upload!, match.Value, file!);
        scope.Support.SaveUpload(upload!);
        scope.Commit();
        return (204, "");
    }

    /// <summary><see cref="Save"/> as the storage route calls it, awaiting the store.</summary>
    public async System.Threading.Tasks.ValueTask<(int Status, string Body)> SaveAsync(IServiceStore store, IReadOnlyDictionary<string, string> fields, byte[]? file, long now)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (Refused(fields, file, out Match match) is { } refused)
            return refused;
        using IRequestScope scope = await store.BeginRequestAsync().ConfigureAwait(false);
        SupportUploadRecord? upload = await scope.Support.FindUploadAsync(match.Groups[1].Value).ConfigureAwait(false);
        if (Invalid(upload, fields, now))
            return Error(403, "AccessDenied", "The form is not valid (unknown, used, expired or badly signed).");
        if (OverQuota(await scope.Support.UploadedFilesAsync(upload!.DeviceId).ConfigureAwait(false), file!))
            return QuotaExceeded();
        if (OverTotal(file!) is { } total)
            return total;
        Keep(upload!, match.Value, file!);
        await scope.Support.SaveUploadAsync(upload!).ConfigureAwait(false);
        await scope.CommitAsync().ConfigureAwait(false);
        return (204, "");
    }

    // What the form says before the store is asked: null when it may go on.
    private static (int, string)? Refused(IReadOnlyDictionary<string, string> fields, byte[]? file, out Match match)
    {
        ArgumentNullException.ThrowIfNull(fields);
        string name = Field(fields, "key");
        match = FileNamePattern().Match(name);
        if (!match.Success || Field(fields, "fileName") != name)
            return Error(400, "InvalidArgument", "The key is not a picture name of an issued form.");
        if (Field(fields, "AWSAccessKeyId") != SupportUploadRequestHandler.AccessKeyId || Field(fields, "Content-Type") != "image/png")
            return Error(403, "AccessDenied", "The form's fields do not match the issued form.");
        if (file == null || file.Length == 0)
            return Error(400, "InvalidArgument", "The form holds no file.");
        if (file.Length > MaxFileBytes)
            return Error(400, "EntityTooLarge", "The picture is larger than 8 MiB.");
        if (file.Length < PngSignature.Length || !file.AsSpan(0, PngSignature.Length).SequenceEqual(PngSignature))
            return Error(400, "InvalidArgument", "The file is not a PNG picture.");
        return null;
    }

    // Whether the device's kept pictures and this one together pass what one device may keep.
    private bool OverQuota(List<string> kept, byte[] file)
    {
        long total = file.LongLength;
        foreach (string name in kept)
        {
            var info = new FileInfo(Path.Combine(Folder, name));
            if (info.Exists) total += info.Length;
        }
        return total > MaxDeviceBytes;
    }

    /// <summary>The pictures the storage keeps, and their bytes together (the folder counted once, then kept up to date).</summary>
    public (long Files, long Bytes) Kept
    {
        get
        {
            lock (keptGate)
            {
                CountKept();
                return (keptFiles, keptBytes);
            }
        }
    }

    /// <summary>Notes for the service's log (a total reached).</summary>
    public Action<string>? Notes { get; set; }

    // A device id is a uid its sender picks, so past every device's quota the service keeps a
    // total of its own: the refusal a stranger rotating ids meets.
    private (int, string)? OverTotal(byte[] file)
    {
        GameService.Content.ServiceLimits limits = GameService.Content.ServiceLimits.Of(content);
        (long files, long bytes) = Kept;
        if (files < limits.TotalPictures && bytes + file.LongLength <= limits.TotalPictureBytes)
            return null;
        GameService.Protocol.TotalsReached.Say("pictures", "Help desk: pictures are refused: the storage holds its total (" + files + " pictures, "
            + bytes + " bytes).", Notes);
        return Error(403, "QuotaExceeded", "The storage holds all the pictures the service keeps; it takes no more for now.");
    }

    private void CountKept()
    {
        if (keptFiles >= 0)
            return;
        long files = 0, bytes = 0;
        try
        {
            if (Directory.Exists(Folder))
            {
                foreach (string path in Directory.EnumerateFiles(Folder, "*.png"))
                {
                    files++;
                    bytes += new FileInfo(path).Length;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be listed counts as what was listed; the next picture finds out more.
        }
        keptFiles = files;
        keptBytes = bytes;
    }

    private static (int, string) QuotaExceeded() =>
        Error(403, "QuotaExceeded", "The device's pictures would hold more than " + (MaxDeviceBytes / (1024 * 1024)).ToString(System.Globalization.CultureInfo.InvariantCulture) + " MiB.");

    private static string Field(IReadOnlyDictionary<string, string> fields, string name) => fields.TryGetValue(name, out string? value) ? value : "";

    private static bool Invalid(SupportUploadRecord? upload, IReadOnlyDictionary<string, string> fields, long now) =>
        upload == null || upload.FileName != null || upload.ExpiresAt <= now
        || !CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(upload.Signature), Encoding.UTF8.GetBytes(Field(fields, "signature")));

    // The players' pictures are theirs: the folder and each file are the owner's alone, also when
    // the folder was made earlier with a wider mode.
    private void Keep(SupportUploadRecord upload, string name, byte[] file)
    {
        PrivatePaths.CreateFolder(Folder);
        PrivatePaths.NarrowFolder(Folder);
        ForgetStaleParts();
        string path = Path.Combine(Folder, name);
        string part = path + ".part";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = PrivatePaths.FileMode;
        using (var stream = new FileStream(part, options))
            stream.Write(file);
        PrivatePaths.Narrow(part);
        bool replaced = File.Exists(path);
        lock (keptGate)
        {
            CountKept();
            File.Move(part, path, overwrite: true);
            if (!replaced)
            {
                keptFiles++;
                keptBytes += file.LongLength;
            }
        }
        GameService.Protocol.TotalsReached.Kept("pictures");
        upload.FileName = name;
    }

    // A picture cut short by a kill is never named by a form: it goes once it is an hour old.
    private void ForgetStaleParts()
    {
        try
        {
            DateTime before = DateTime.UtcNow.AddHours(-1);
            foreach (string part in Directory.EnumerateFiles(Folder, "*.png.part"))
            {
                if (File.GetLastWriteTimeUtc(part) < before) File.Delete(part);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* the next picture tries again */ }
    }

    private static (int, string) Error(int status, string code, string message) =>
        (status, "<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n<Error><Code>" + code + "</Code><Message>" + System.Security.SecurityElement.Escape(message) + "</Message></Error>");
}
