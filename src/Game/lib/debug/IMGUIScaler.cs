using System.Globalization;
using Korvel.Platform;

namespace KorvelLib.Utils;

/// <summary>
/// Runs a caller's immediate-mode GUI inside a virtual screen of a reference resolution, scaled to the real
/// screen: one reference dimension stays, the other stretches to the screen's aspect ratio, so the GUI always
/// spans the whole screen. The scaler removes its object once the caller says it is done.
/// </summary>
public sealed class IMGUIScaler : Behaviour
{
    /// <summary>Draws the caller's GUI in reference units; returns true when the GUI is finished and the scaler is to go.</summary>
    public delegate bool OnGUICallback(int width, int height);

    /// <summary>Reference width in GUI units.</summary>
    public int referenceResolutionX = 450;

    /// <summary>Reference height in GUI units.</summary>
    public int referenceResolutionY = 720;

    /// <summary>The caller's GUI.</summary>
    public OnGUICallback? callback;

    bool reportedMissingCallback;

    /// <summary>Screen pixels per reference unit in the last GUI pass.</summary>
    public float scale { get; private set; }

    /// <summary>
    /// Creates the object "OnGUIHelper - <paramref name="name"/>" with a scaler that draws
    /// <paramref name="onGUICallback"/> in a virtual screen of the given reference resolution.
    /// </summary>
    public static IMGUIScaler Create(string name, int referenceResolutionX, int referenceResolutionY, OnGUICallback onGUICallback)
    {
        var host = new SceneObject("OnGUIHelper - " + name);
        IMGUIScaler scaler = host.AddComponent<IMGUIScaler>();
        scaler.callback = onGUICallback;
        scaler.referenceResolutionX = referenceResolutionX;
        scaler.referenceResolutionY = referenceResolutionY;
        return scaler;
    }

    /// <summary>
    /// The fit of a reference resolution to a screen: a relatively wider screen keeps the reference height and
    /// widens the area, any other keeps the reference width and lengthens it.
    /// </summary>
    public static void Fit(float screenWidth, float screenHeight, float referenceX, float referenceY, out float scale, out float areaWidth, out float areaHeight)
    {
        if (screenWidth / screenHeight > referenceX / referenceY)
        {
            scale = screenHeight / referenceY;
            areaWidth = screenWidth / scale;
            areaHeight = referenceY;
        }
        else
        {
            scale = screenWidth / referenceX;
            areaWidth = referenceX;
            areaHeight = screenHeight / scale;
        }
    }

    /// <summary>Scales the GUI, opens the area, runs the callback with the reference resolution and removes the scaler when it is done.</summary>
    protected override void OnGUI()
    {
        OnGUICallback? draw = callback;
        if (draw == null || referenceResolutionX <= 0 || referenceResolutionY <= 0)
        {
            ReportBadSetup();
            return;
        }
        Fit(Screen.Width, Screen.Height, referenceResolutionX, referenceResolutionY, out float fitted, out float width, out float height);
        scale = fitted;
        Gui.ScaleBy(fitted);
        GuiLayout.BeginArea(new Rect(0f, 0f, width, height));
        bool done;
        try
        {
            // The caller lays out in reference units; the area's stretched side is for its own arithmetic.
            done = draw(referenceResolutionX, referenceResolutionY);
        }
        finally
        {
            GuiLayout.EndArea();
        }
        if (done)
            Destroy(SceneObject);
    }

    void ReportBadSetup()
    {
        // Once per scaler: a broken overlay should not flood the log every frame.
        if (reportedMissingCallback)
            return;
        reportedMissingCallback = true;
        if (callback == null)
            Log.Error("IMGUIScaler on " + SceneObject.Name + " has no GUI callback; it draws nothing");
        else
            Log.Error("IMGUIScaler on " + SceneObject.Name + " has a reference resolution of "
                + referenceResolutionX.ToString(CultureInfo.InvariantCulture) + " x " + referenceResolutionY.ToString(CultureInfo.InvariantCulture) + "; both sides must be positive, so it draws nothing");
    }
}
