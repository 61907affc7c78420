/*
 * Builds the theme screen's node tree under the given root and wires it to one ThemeController.
 * Nodes are made first and stored in the controller's fields, rows join ThemesParts in index
 * order, and the controller is attached last. Cards and cloth receive it while it is still
 * detached, when its Node is null and Host cannot be read.
 */
using System.Numerics;
using VerseGrid.Look;
using VerseGrid.Platform;
using static VerseGrid.Look.LevelLook;

namespace VerseGrid.Menus;

/// <summary>The theme screen's tree: the title, the 22 rows of cards in their scroll view, the marker and the cloth.</summary>
public static class ThemeScene
{
    public static void Build(Node root)
    {
        var canvas = root.CreateChild("Canvas");
        canvas.Size = GameHost.CanvasSize;
        canvas.AddComponent(new Image { Color = NightTop, GradientBottom = NightBottom });
        var controllerNode = canvas.CreateChild("ThemeController");

        var title = Label(canvas, "ThemeTitleImage", new Vector2(0, 470), new Vector2(500, 70), "Themes", "sans-black", 54, Gold);

        var view = Box(canvas, "ThemesView", new Vector2(0, -90), new Vector2(GameHost.CanvasWidth, 1040));
        var scroll = view.AddComponent(new ScrollView { Vertical = true });
        // The height comes from the literal 22, while the loop below runs to RowCount, so a change
        // in the number of rows touches both.
        var content = scroll.EnsureContent(new Vector2(GameHost.CanvasWidth, 22 * ThemeController.RowHeight));
        content.Name = "ThemesContent";

        // The controller wakes after the tree it reads is there.
        var screen = new ThemeController();
        screen.themeImage = title;
        screen.m_canvas = canvas;
        screen.m_allThemesPart = scroll;
        for (int r = 0; r < ThemeController.RowCount; r++)
        {
            var row = Box(content, "ThemesPart" + r, Vector2.Zero, new Vector2(680, ThemeController.RowHeight));
            var part = row.AddComponent<ThemesPartCtrl>();
            var table = Box(row, "TableIamge", Vector2.Zero, row.Size);
            part.m_tableObject = table;
            for (int i = 0; i < ThemeController.CardsPerRow; i++)
            {
                var card = ThemeCards.BuildCard(table, screen);
                // Card centres are 224 units apart: i = 0 gives -224, i = 1 gives 0.
                card.LocalPosition = new Vector2(-224 + 224 * i, 0);
            }
            screen.ThemesParts.Add(part);
        }
        var marker = Box(content, "ThemeLzObject", Vector2.Zero, new Vector2(40, 20));
        marker.AddComponent(new Image { Color = Letter, Shape = PictureShape.Star });
        marker.SetActive(false);
        screen.ThemeLzObject = marker;
        screen.TableClothLevels = ThemeCards.BuildCloth(content, screen);
        // The condition is a closure, so Leaving and the open dialogs are read whenever it is
        // called, not now.
        screen.Navigator = FocusRing.Attach(canvas, () => !screen.Leaving && !canvas.Host!.AnyActiveWithTag("Dialog"), FocusRing.IsDialog);
        // Adding the component runs Awake, so every field above has to be set by this point.
        controllerNode.AddComponent(screen);
    }
}
