using Tellwyn.Engine.UI;
using Tellwyn.Platform.Native;
using System.Globalization;
using Tellwyn.Platform.Storage;

namespace Tellwyn.Screens.Lobby;

/// <summary>
/// Lets the player pick a new profile picture, squares and uploads it, and hands its address to the opener; also
/// resets to the default picture. The opener sets the callbacks and options in its open callback.
/// </summary>
[TemplateComponent]
public class TellwynPhotoOptionsPopup : Popup
{
    /// <summary>What the gallery button says.</summary>
    public const string kPickPhotoText = "Pick Photo";

    /// <summary>What the player is told when the upload failed.</summary>
    public const string kUploadFailedText = "Failed to upload photo.";

    /// <summary>The background time the native picker may take before a return asks for a new login, in seconds.</summary>
    public const int kPickReloginSeconds = 300;

    /// <summary>Every upload is stored as a JPEG.</summary>
    public const string kContentType = "image/jpeg";

    const int kJpegQuality = 90;

    public Button? CameraButton;
    public Button? GalleryButton;
    public Button? ResetButton;
    public Button? CancelButton;
    public Text? AlbumButtonText;

    /// <summary>Gets the uploaded picture's address, or an empty one on a reset.</summary>
    public Action<string>? OnPhotoUpload;

    /// <summary>Runs when picking or uploading failed.</summary>
    public Action? OnUploadFailure;

    /// <summary>Pick at 1:1 and square the file before the upload; otherwise pick at 3:4.</summary>
    public bool CropToSquare;

    /// <summary>The size the picker scales the picked image down to.</summary>
    public Vector2 MaxPhotoSize = new(512, 512);

    /// <summary>The loading popup shown during the upload, or none.</summary>
    public LoadingPopup? Loading;

    /// <summary>Keeps both callbacks and the squaring choice; the size applies to both sides.</summary>
    public void Setup(Action<string>? onPhotoUpload, Action? onUploadFailure, bool cropToSqaure, float maxPhotoSize)
    {
        OnPhotoUpload = onPhotoUpload;
        OnUploadFailure = onUploadFailure;
        CropToSquare = cropToSqaure;
        MaxPhotoSize = new Vector2(maxPhotoSize, maxPhotoSize);
    }

    /// <summary>The game popup's set-up, then the buttons; only the gallery button is offered.</summary>
    public override void Initialize()
    {
        base.Initialize();
        CameraButton?.onClick.AddListener(OnCameraClicked);
        GalleryButton?.onClick.AddListener(OnAlbumClicked);
        ResetButton?.onClick.AddListener(OnResetClicked);
        CancelButton?.onClick.AddListener(OnBackClicked);
        CameraButton?.gameObject.SetActive(false);
        if (AlbumButtonText is not null) AlbumButtonText.text = kPickPhotoText;
    }

    /// <summary>Starts the device pick.</summary>
    public void OnAlbumClicked() => PickPhotoOnDevice(PhotoPickerTypes.Album);

    /// <summary>Starts the device pick, the same as the gallery.</summary>
    public void OnCameraClicked() => PickPhotoOnDevice(PhotoPickerTypes.Camera);

    /// <summary>Closes, then hands the opener an empty address: the default picture.</summary>
    public void OnResetClicked()
    {
        var onPhotoUpload = OnPhotoUpload;
        CloseSet();
        onPhotoUpload.SafeInvoke("");
    }

    /// <summary>Closes; nothing else runs.</summary>
    public override void OnBackClicked() => CloseSet();

    /// <summary>The pick: the native picker crops to the aspect and scales to <see cref="MaxPhotoSize"/>.</summary>
    public void PickPhotoOnDevice(PhotoPickerTypes type)
    {
        // The picker sends the game to the background; a short absence must not ask for a new login.
        App.Inst?.SetCustomReloginOnMinimizeDuration(kPickReloginSeconds);
        var aspect = CropToSquare ? (1, 1) : (3, 4);
        try
        {
            ZbCropImageAndroid.PickPhotoAndResize(MaxPhotoSize, aspect.Item1, aspect.Item2, UploadPhoto, OnPickFailed);
        }
        catch (Exception e) when (e is NativeClassNotFoundException or NativeMethodNotFoundException or NativeException)
        {
            ZbLog.Error(LC.UI, "The photo picker could not start: {0}", e.Message);
            OnPickFailed();
        }
    }

    /// <summary>Squares the picked file when asked, shows the loading popup and uploads.</summary>
    public void UploadPhoto(string photoLocalPath)
    {
        if (CropToSquare) MakeImageSquare(photoLocalPath);
        Loading = LoadingPopup.Create(2);
        UploadPhotoRoutine(photoLocalPath);
    }

    /// <summary>Uploads the file under the account's and player's name and reports the outcome.</summary>
    public void UploadPhotoRoutine(string photoLocalPath)
    {
        var path = StoragePath(Player.Settings?.PhotosPrefix, ZbFirebaseAuth.Inst.AuthID, Player.PlayerID, photoLocalPath);
        var metadata = new StorageMetadata { ContentType = kContentType };
        ZbFirebaseStorage.Inst.UploadFile(path, "file://" + photoLocalPath, metadata, OnUploaded, OnUploadFailed);
    }

    /// <summary>Where a picture is stored: the prefix, the account id, "/", the player id and the file's extension.</summary>
    public static string StoragePath(string? prefix, string authId, string playerId, string localPath) =>
        (prefix ?? "") + string.Format(CultureInfo.InvariantCulture, "{0}/", authId) + playerId + Path.GetExtension(localPath);

    /// <summary>
    /// Centres a non-square image on a white square as wide as its longer side and writes it back as a JPEG; a square
    /// image and a missing file are left as they are.
    /// </summary>
    public static void MakeImageSquare(string filePath)
    {
        if (string.IsNullOrEmpty(filePath) || !File.Exists(filePath)) return;
        try
        {
            Square(filePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            // The file goes up as it is; a file the storage cannot take reports the failure there.
            ZbLog.Error(LC.UI, "The picture {0} could not be squared: {1}", filePath, e.Message);
        }
    }

    static void Square(string filePath)
    {
        Texture2D? image = null;
        var (width, height) = GetImageSize(filePath);
        if (width <= 0 || height <= 0)
        {
            image = Texture2DFromFilePath(filePath);
            (width, height) = (image.width, image.height);
        }
        if (width == height)
        {
            if (image is not null) Object.Destroy(image);
            return;
        }
        image ??= Texture2DFromFilePath(filePath);
        var side = Math.Max(width, height);
        var source = image.GetPixels32();
        image.Reinitialize(side, side, TextureFormat.RGB24, false);
        var target = new Color32[side * side];
        var left = (side - width) / 2;
        var bottom = (side - height) / 2;
        var white = new Color32(255, 255, 255, 255);
        for (var y = 0; y < side; y++)
        for (var x = 0; x < side; x++)
        {
            var sx = x - left;
            var sy = y - bottom;
            target[y * side + x] = sx >= 0 && sx < width && sy >= 0 && sy < height ? source[sy * width + sx] : white;
        }
        image.SetPixels32(target);
        image.Apply(false);
        var jpeg = image.EncodeToJPG(kJpegQuality);
        Object.Destroy(image);
        File.WriteAllBytes(filePath, jpeg);
    }

    /// <summary>The image size the native utility reports for the file, or (0, 0) when it cannot tell.</summary>
    public static (int Width, int Height) GetImageSize(string filePath)
    {
        try
        {
            using var utility = NativeBridge.Current.FindClass(NativeClassNames.Utility);
            var size = utility.CallStatic<int[]>("GetImageSize", filePath);
            return size.Length >= 2 ? (size[0], size[1]) : (0, 0);
        }
        catch (Exception e) when (e is NativeClassNotFoundException or NativeMethodNotFoundException or NativeException)
        {
            ZbLog.Warn(LC.UI, "The image size of {0} is decoded instead: {1}", filePath, e.Message);
            return (0, 0);
        }
    }

    /// <summary>Decodes the file into a 24-bit RGB image.</summary>
    /// <exception cref="InvalidDataException">The file is not an image the game decodes.</exception>
    public static Texture2D Texture2DFromFilePath(string filePath)
    {
        var image = new Texture2D(2, 2, TextureFormat.RGB24, false);
        if (image.LoadImage(File.ReadAllBytes(filePath))) return image;
        Object.Destroy(image);
        throw new InvalidDataException(filePath + " is not an image the game decodes.");
    }

    void OnPickFailed()
    {
        var onUploadFailure = OnUploadFailure;
        CloseSet();
        onUploadFailure.SafeInvoke();
    }

    void OnUploaded(string address)
    {
        CloseLoading();
        OnPhotoUpload.SafeInvoke(address);
        CloseSet();
    }

    void OnUploadFailed()
    {
        CloseLoading();
        OnUploadFailure.SafeInvoke();
        CloseSet();
        if (App.Inst?.SetManager is { } manager) manager.OpenSet<WarningPopup>(popup => popup.Ok(kUploadFailedText, null, null));
        else ZbLog.Warn(LC.UI, "No screen stack to show: {0}", kUploadFailedText);
    }

    void CloseLoading()
    {
        Loading?.Close();
        Loading = null;
    }
}
