using Engine;

namespace Game;

/// <summary>
/// The grade stars of the reward slots and item panels: grade g shows the first g + 1 stars of a star row (grade 0
/// one, grade 5 six), −1 none. A slot's <c>c_Stars</c> is the row's object and its children are the stars, in order.
/// This is the one place the slots show stars, so the row can become the shared star widget by changing only this.
/// </summary>
public static class GradeStars
{
    public static void Show(GameObject? row, int grade)
    {
        if (row is null) return;
        var stars = row.Transform;
        for (var i = 0; i < stars.ChildCount; i++) stars.GetChild(i).GameObject.SetActive(i < grade + 1);
    }
}
