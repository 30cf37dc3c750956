/*
 * Holds one screen as JSON scene data, plus the component its main button calls. Objects are
 * listed flat and joined by "parent" ids, while "#id" or "#id/Type" strings point at an object or
 * one of its components. A click on the button should reach UiClickCounter.Hit, and a click on the
 * popup's close button calls SetActive on the popup.
 */
namespace Engine.Tests.Fixtures;

/// <summary>An authored UI screen (event system, canvas, scroll grid, popup) shared by the scene-data and window tests.</summary>
public static class UIScreenContent
{
    /// <summary>
    /// The scroll object names "#content" before that object is listed, so references have to be
    /// resolved after all objects exist. Seven cells in three columns make three rows: 30 top
    /// padding + 3 * 300 + 2 * 30 spacing = 990 high, against a 600 high viewport, which leaves 390
    /// to scroll. Changing the cell count, cell size or spacing changes that range. The popup is a
    /// root object with its own canvas and sorting order 10, and its shade is anchored to all four
    /// corners to cover it.
    /// </summary>
    public const string Scene = """
    {
      "objects": [
        { "id": "events", "components": [ { "type": "EventSystem" } ] },
        { "id": "counter", "components": [ { "type": "UiClickCounter" } ] },
        { "id": "canvas", "components": [ { "type": "RectTransform" }, { "type": "Canvas" }, { "type": "CanvasScaler" } ] },
        { "id": "title", "parent": "canvas", "components": [
            { "type": "RectTransform", "anchorMin": [0, 1], "anchorMax": [1, 1], "pivot": [0.5, 1], "sizeDelta": [0, 200] },
            { "type": "Text", "text": "<color=#FFCC00>Shop</color>", "fontSize": 80, "alignment": "MiddleCenter" } ] },
        { "id": "button", "parent": "canvas", "components": [
            { "type": "RectTransform", "anchorMin": [0.5, 0], "anchorMax": [0.5, 0], "anchoredPosition": [0, 150], "sizeDelta": [400, 200] },
            { "type": "Image", "color": "#3366FF" },
            { "type": "Button", "onClick": [ { "target": "#counter/UiClickCounter", "method": "Hit" } ] } ] },
        { "id": "scroll", "parent": "canvas", "components": [
            { "type": "RectTransform", "anchorMin": [0, 0.5], "anchorMax": [1, 0.5], "sizeDelta": [0, 600] },
            { "type": "Image", "color": "#202020" },
            { "type": "RectMask2D" },
            { "type": "ScrollRect", "content": "#content/RectTransform", "horizontal": false, "movementType": "Clamped" } ] },
        { "id": "content", "parent": "scroll", "components": [
            { "type": "RectTransform", "anchorMin": [0, 1], "anchorMax": [1, 1], "pivot": [0.5, 1], "sizeDelta": [0, 0] },
            { "type": "GridLayoutGroup", "cellSize": [300, 300], "spacing": [30, 30], "constraint": "FixedColumnCount", "constraintCount": 3,
              "padding": { "left": 30, "top": 30 }, "childAlignment": "UpperCenter" },
            { "type": "ContentSizeFitter", "verticalFit": "PreferredSize" } ] },
        { "id": "c0", "parent": "content", "components": [ { "type": "RectTransform" }, { "type": "Image" } ] },
        { "id": "c1", "parent": "content", "components": [ { "type": "RectTransform" }, { "type": "Image" } ] },
        { "id": "c2", "parent": "content", "components": [ { "type": "RectTransform" }, { "type": "Image" } ] },
        { "id": "c3", "parent": "content", "components": [ { "type": "RectTransform" }, { "type": "Image" } ] },
        { "id": "c4", "parent": "content", "components": [ { "type": "RectTransform" }, { "type": "Image" } ] },
        { "id": "c5", "parent": "content", "components": [ { "type": "RectTransform" }, { "type": "Image" } ] },
        { "id": "c6", "parent": "content", "components": [ { "type": "RectTransform" }, { "type": "Image" } ] },
        { "id": "popup", "components": [ { "type": "RectTransform" }, { "type": "Canvas", "sortingOrder": 10 } ] },
        { "id": "shade", "parent": "popup", "components": [
            { "type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
            { "type": "Image", "color": "#00000080" } ] },
        { "id": "close", "parent": "popup", "components": [
            { "type": "RectTransform", "anchoredPosition": [0, 0], "sizeDelta": [300, 150] },
            { "type": "Image" },
            { "type": "Button", "onClick": [ { "target": "#popup", "method": "SetActive", "arg": false } ] } ] }
      ]
    }
    """;
}

/// <summary>Counts clicks wired from scene data.</summary>
public sealed class UiClickCounter : Behaviour
{
    /// <summary>
    /// Starts at zero for each component instance, so a test reads it from the component on the
    /// "counter" object.
    /// </summary>
    public int clicks;

    /// <summary>
    /// The scene data finds this by the strings "UiClickCounter" and "Hit", so renaming either one
    /// breaks the wiring without a compile error.
    /// </summary>
    public void Hit() => clicks++;
}
