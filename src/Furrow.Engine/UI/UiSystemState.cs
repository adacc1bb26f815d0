namespace Furrow.Engine.UI;

/// <summary>One engine's canvases and the pointer's press, kept beside the engine.</summary>
internal sealed class UiSystemState
{
    public readonly List<Canvas> Canvases = new();
    public int InputFrame = -1;
    public GameObject? Pressed;
    public GameObject? Hit;

    public void Add(Canvas canvas)
    {
        if (!Canvases.Contains(canvas)) Canvases.Add(canvas);
    }

    public void Remove(Canvas canvas) => Canvases.Remove(canvas);

    /// <summary>Stable insertion sort by sorting order: no allocation, and nearly free when already sorted.</summary>
    public void SortCanvases()
    {
        var list = Canvases;
        for (int i = 1; i < list.Count; i++)
        {
            var c = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].SortingOrder > c.SortingOrder)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = c;
        }
    }
}
