using Patisso.Platform;
using Patisso.Tests.Rendering;
using Xunit;

namespace Patisso.Tests.making;

/// <summary>
/// The game scene on the GPU through the crush and the pour: the picture of the glazed cake from the pour
/// camera is kept in the temporary folder (patisso-pour-scene.png) to look at.
/// </summary>
[Collection("GL")]
public sealed class PourScenePictureTests : GlTest
{
    [SkippableFact]
    public void ThePouredCakeInTheGameSceneShowsTheGlazeFromThePot()
    {
        Gl(() =>
        {
            using var data = new TempDataDirectory();
            var host = new HeadlessHost(1.0 / 60.0);
            var input = new ScriptedInput();
            Input.source = input;
            var scene = GameScene.Build();
            host.Run(2.0);
            Status.OkActive.Invoke();
            scene.uiController.OkPused();
            host.Run(1.2);
            var select = scene.sceneController.chocoShaderController!.selectShape!;
            select.ChangeShape(0);
            // as if the player had crushed and marbled chocolates into the pot
            Status.renderTexture = GlazeLookTests.MarbledPot();
            select.SelectFinish();
            host.Run(0.8);

            var cam = Camera.main!;
            Vector2 Screen(Vector3 w) { var p = cam.WorldToScreenPoint(w); return new Vector2(p.x, p.y); }
            var centre = scene.turntable.transform.position + new Vector3(0.3f, 2.32f, 0f);
            var front = scene.turntable.transform.position + new Vector3(0.2f, 2.32f, -2.2f);
            input.Press(Screen(centre)).Hold(200).Move(Screen(front), 40).Hold(160).Release();
            host.Run(8);

            var target = new RenderTexture(540, 960, 24);
            cam.targetTexture = target;
            cam.Render();
            cam.targetTexture = null;
            var picture = BlitTests.ReadBack(target);
            ScreenCapture.SavePng(picture, Path.Combine(Path.GetTempPath(), "patisso-pour-scene.png"));

            // the top of the cake under the pour is glazed with the pot's chocolate, darker than the bare sponge
            var top = cam.WorldToScreenPoint(centre);
            var c = picture.GetPixel((int)top.x * 540 / cam.pixelWidth, (int)top.y * 960 / cam.pixelHeight);
            Assert.True(Status.score > 5f);
            Assert.True(c.r + c.g + c.b < 2.1f, $"glazed top looks {c}");
        });
    }
}
