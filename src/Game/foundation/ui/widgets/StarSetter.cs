using Engine;
using Engine.UI;

namespace Game;

/// <summary>A row of grade stars: grade g shows the first g + 1 stars (grade 0 one, grade 5 six); −1 shows none.</summary>
public sealed class StarSetter : Component
{
    /// <summary>The stars' layout (placed with the row; no operation reads it).</summary>
    public GridLayoutGroup? m_Grid;
    public GameObject[] GO_Stars = [];

    public void StarGrade(int _grade)
    {
        for (var i = 0; i < GO_Stars.Length; i++)
            if (GO_Stars[i]) GO_Stars[i].SetActive(i < _grade + 1);
    }
}
