using Tellwyn.Platform.Storage;

namespace Tellwyn.Backend;

/// <summary>Uploads local files to the backend's file storage and reports their download addresses, on the main thread.</summary>
public sealed class ZbFirebaseStorage : ZbFirebaseComponent
{
    private static ZbFirebaseStorage? s_inst;

    /// <summary>The instance, made on first use.</summary>
    public static ZbFirebaseStorage Inst => s_inst ??= new ZbFirebaseStorage();

    /// <summary>The storage client, taken at start.</summary>
    public StorageClient? Storage { get; private set; }

    /// <summary>The storage bucket's address, "gs://" and the configured bucket name.</summary>
    public string StorageBucket => string.Format(System.Globalization.CultureInfo.InvariantCulture, "gs://{0}/", (Storage ?? StorageClient.DefaultInstance).Bucket);

    /// <summary>Takes the default storage client.</summary>
    public override void Initialize() => Storage = StorageClient.DefaultInstance;

    /// <summary>Uploads the local file <paramref name="filePath"/> to <paramref name="fileKey"/> with <paramref name="metafile"/>,
    /// then calls <paramref name="onSuccess"/> with its download address, or <paramref name="onError"/>.</summary>
    public void UploadFile(string fileKey, string filePath, StorageMetadata? metafile, Action<string> onSuccess, Action onError)
    {
        var storage = Storage ?? throw new InvalidOperationException("ZbFirebaseStorage has not been started; start the backend with ZbFirebaseManager.Initialize first.");
        var reference = storage.RootReference.Child(fileKey);
        reference.PutFileAsync(filePath, metafile).ThenOnMainThread(upload =>
        {
            if (MainThreadTasks.Failure(upload) is { } failure)
            {
                ZbLog.Error(LC.Trace, "Failed to upload image {0} to {1}.\n{2}", filePath, fileKey, failure.Message);
                onError();
                return;
            }
            reference.GetDownloadUrlAsync().OnMainThread(address => onSuccess(address.AbsoluteUri), _ => onError());
        });
    }

    /// <summary>Forgets the instance, so the next use starts from a new one.</summary>
    internal static void Reset() => s_inst = null;
}
