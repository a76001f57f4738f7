namespace Tellwyn.Screens.Lobby;

/// <summary>
/// Lets the player pick a new profile picture, squares and uploads it, and hands its address to the opener; also
/// resets to the default picture. The opener sets the callbacks and options in its open callback.
/// </summary>
[TemplateComponent]
public class TellwynPhotoOptionsPopup : Popup
{
    /// <summary>Gets the uploaded picture's address, or an empty one on a reset.</summary>
    public Action<string>? OnPhotoUpload;

    /// <summary>Runs when picking or uploading failed.</summary>
    public Action? OnUploadFailure;

    /// <summary>Pick at 1:1 and square the file before the upload; otherwise pick at 3:4.</summary>
    public bool CropToSquare;

    /// <summary>The size the picker scales the picked image down to.</summary>
    public Vector2 MaxPhotoSize = new(512, 512);
}
