using Propwash.Engine.Core;
using Propwash.Engine.UI;

namespace Propwash.Game.SceneScripts;

/// <summary>Shows one of three drone models, chosen by a shared index, and names it in a label. Every frame.</summary>
public sealed class PA_DroneSelection : Behaviour
{
    private const int CHOICES = 3;

    /// <summary>Shared by every selection in the game.</summary>
    public static int droneIndex;

    public Text? outputText;
    public SceneObject[] droneModels = [];

    private SceneObject? shownModel;

    /// <summary>Moves the choice by <paramref name="newValue"/>; the next frame keeps it in range.</summary>
    public void ChangeIndex(int newValue) => droneIndex += newValue;

    protected override void Update()
    {
        droneIndex = Math.Clamp(droneIndex, 0, CHOICES - 1);
        for (int i = 0; i < CHOICES && i < droneModels.Length; i++)
        {
            droneModels[i].SetActive(i == droneIndex);
        }

        // The label text is built only when the shown model changes.
        SceneObject? model = droneIndex < droneModels.Length ? droneModels[droneIndex] : null;
        if (model != shownModel && model != null && outputText != null)
        {
            outputText.Value = "Drone : " + model.Name;
        }

        shownModel = model;
    }
}
