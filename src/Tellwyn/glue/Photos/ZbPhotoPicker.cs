using Tellwyn.Platform.Native;

namespace Tellwyn.Glue;

/// <summary>
/// Lets the player pick a photo from the album or the camera through the utility plugin, and can shrink the picked
/// file to fit a size. The handlers of a pick are unsubscribed before the caller is called back.
/// </summary>
public static class ZbPhotoPicker
{
    /// <summary>Picks a photo; <paramref name="onSuccess"/> gets the file's path, <paramref name="onError"/> runs on a cancel.</summary>
    public static void PickPhoto(PhotoPickerTypes pickerType, Action<string>? onSuccess, Action? onError, bool cropToSqaure)
    {
        switch (pickerType)
        {
            case PhotoPickerTypes.Camera:
                Pick("PromptForPhotoFromCamera", "photo-taken-from-camera.jpg", onSuccess, onError,
                    h => ZbUtilityPluginListener.PhotoTakenSucceededEvent += h, h => ZbUtilityPluginListener.PhotoTakenSucceededEvent -= h,
                    h => ZbUtilityPluginListener.PhotoTakenCancelledEvent += h, h => ZbUtilityPluginListener.PhotoTakenCancelledEvent -= h);
                break;
            case PhotoPickerTypes.Album:
                Pick("PromptForPhotoFromAlbum", "photo-from-album.jpg", onSuccess, onError,
                    h => ZbUtilityPluginListener.AlbumChooserSucceededEvent += h, h => ZbUtilityPluginListener.AlbumChooserSucceededEvent -= h,
                    h => ZbUtilityPluginListener.AlbumChooserCancelledEvent += h, h => ZbUtilityPluginListener.AlbumChooserCancelledEvent -= h);
                break;
            default:
                Assert.Never("Android PickPhoto not implemented for PhotoPickerTypes: {0}", pickerType);
                break;
        }
    }

    /// <summary>Picks a photo and shrinks its file in place to fit <paramref name="expectedSize"/>; a smaller one stays as it is.</summary>
    public static void PickPhotoAndResize(PhotoPickerTypes pickerType, Vector2 expectedSize, Action<string>? onSuccess, Action? onError, bool cropToSqaure)
    {
        if (expectedSize.x <= 0 || expectedSize.y <= 0)
        {
            Assert.Never("PickPhotoAndResize: Invalid expectedSize. expectedSize: ({0}, {1})", expectedSize.x, expectedSize.y);
            onError.SafeInvoke();
            return;
        }
        PickPhoto(pickerType, path => Fit(path, expectedSize, onSuccess, onError), onError, false);
    }

    /// <summary>Shrinks the image at <paramref name="path"/> to fit <paramref name="expectedSize"/>, then reports the path.</summary>
    internal static void Fit(string path, Vector2 expectedSize, Action<string>? onSuccess, Action? onError)
    {
        try
        {
            using var utility = NativeBridge.Current.FindClass(NativeClassNames.Utility);
            var size = utility.CallStatic<int[]>("GetImageSize", path);
            if (size.Length < 2 || size[0] <= 0 || size[1] <= 0)
            {
                Assert.Never("PickPhotoAndResize: Invalid currentSize. currentSize: ({0}, {1})", size.ElementAtOrDefault(0), size.ElementAtOrDefault(1));
                onError.SafeInvoke();
                return;
            }
            var scale = Math.Min(expectedSize.x / size[0], expectedSize.y / size[1]);
            if (scale <= 1) utility.CallStatic("ScaleImage", path, scale);
        }
        catch (Exception e)
        {
            Assert.Never("PickPhotoAndResize: Failed to resize. Exception {0}", e.Message);
            onError.SafeInvoke();
            return;
        }
        onSuccess.SafeInvoke(path);
    }

    static void Pick(string prompt, string fileName, Action<string>? onSuccess, Action? onError,
        Action<Action<string>> addSucceeded, Action<Action<string>> removeSucceeded, Action<Action> addCancelled, Action<Action> removeCancelled)
    {
        ZbUtilityPluginListener.Ensure();
        addSucceeded(Succeeded);
        addCancelled(Cancelled);
        try
        {
            using var utility = NativeBridge.Current.FindClass(NativeClassNames.Utility);
            utility.CallStatic(prompt, fileName);
        }
        catch (Exception e) when (e is NativeClassNotFoundException or NativeMethodNotFoundException or NativeException)
        {
            Assert.Never("The photo prompt failed: {0}", e.Message);
            Cancelled();
        }

        void Unsubscribe()
        {
            removeSucceeded(Succeeded);
            removeCancelled(Cancelled);
        }

        void Succeeded(string path)
        {
            Unsubscribe();
            onSuccess.SafeInvoke(path);
        }

        void Cancelled()
        {
            Unsubscribe();
            onError.SafeInvoke();
        }
    }
}
