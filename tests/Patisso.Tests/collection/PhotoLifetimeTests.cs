using System.Runtime.CompilerServices;
using Patisso.Platform;
using Xunit;

namespace Patisso.Tests.collection;

/// <summary>What the photos of finished cakes leave alive as the player goes on baking.</summary>
[Collection("Static")]
public sealed class PhotoLifetimeTests : GameSceneTest
{
    private GameObject Find(string name) => scene.root.GetComponentsInChildren<Transform>(true).First(t => t.name == name).gameObject;

    /// <summary>OK through the making phases and the shutter: the result screen is up.</summary>
    private void BakeOneCakeToTheResult()
    {
        for (int phase = 1; phase <= 3; phase++)
        {
            Status.OkActive.Invoke();
            Press(scene.screens.okButton);
            host.Run(1.1);
        }
        Press(Find("ShutterButton"));
        host.Run(2.5);
        Assert.True(scene.screens.resultCanvas.activeSelf);
    }

    /// <summary>Next on the result: the home screen is up.</summary>
    private void GoHome()
    {
        Press(Find("NextButton"));
        Press(Find("NextButton"));
        host.Run(1.5);
        Assert.True(scene.screens.collectionView.activeSelf);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference Watch(Texture? photo) => new(photo ?? throw new InvalidOperationException("no photo"));

    // Looked at in a method of its own, so no temporary of the test's frame keeps the watched photo alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static bool Is(WeakReference watched, Texture? texture) => texture != null && ReferenceEquals(watched.Target, texture);

    [Fact]
    public void AfterTheNextPhotoOnlyItsGallerySlotsSmallCopyOfTheLastPhotoStaysAlive()
    {
        host.Run(2.0);
        BakeOneCakeToTheResult();
        var first = Watch(ShareController.shareTexture);
        GoHome();
        var card = Find("LastCakeCard").GetComponentInChildren<RawImage>(true)!;
        Assert.True(Is(first, card.texture)); // the home shows the latest cake

        Press(Find("PlayButton"));
        Assert.Null(card.texture); // the home away, its card holds no photo
        BakeOneCakeToTheResult();
        Assert.False(Is(first, ShareController.shareTexture));

        // The first photo in full is gone (once its file is written); the gallery keeps its small copy.
        PictureWriter.Flush();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(first.IsAlive, "the first cake's photo is still held in full");
        var kept = GalleryController.photos[GalleryController.PhotoSlot(Status.thisStage - 2)];
        Assert.NotNull(kept);
        Assert.True(kept!.width <= GalleryController.ThumbnailSize);
    }
}
