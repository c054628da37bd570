using System.Numerics;
using Brimwick.Engine.Backend;
using Brimwick.Engine.Core;
using Brimwick.Engine.Input;
using Brimwick.Engine.Runtime;
using Brimwick.Engine.UI;
using Brimwick.Game.Content;
using Brimwick.Game.Content.Art;
using Brimwick.Game.Content.Levels;
using Brimwick.Game.Content.UI;

namespace Brimwick.Editor;

/// <summary>
/// The level editor (--edit FILE): a window on a pot of the file in edit mode (scene 0) and the play test of it with
/// the game's own rules (scene 1), which Escape leaves for the edit again. Its play tests keep their saves in a
/// folder of their own inside the data folder, never the player's.
/// </summary>
public static class LevelEditor
{
    public const int EditScene = 0;
    public const int PlayScene = 1;
    public const string DataFolderName = "editor";
    /// <summary>Inside <see cref="DataFolderName"/>: the edits left unsaved when the editor closed, under their files' names.</summary>
    public const string UnsavedFolderName = "unsaved";

    public static int Run(GameOptions options, string path)
    {
        LevelDocument document;
        try
        {
            document = LevelDocument.Open(path);
        }
        catch (LevelFileException e)
        {
            Console.Error.WriteLine($"Brimwick: level files: {e.Message}");
            return 1;
        }
        string dataFolder = Path.Combine(Path.GetFullPath(options.DataDirectory ?? ApplicationService.DefaultDataPath(GameHost.Name)), DataFolderName);
        GameEngine engine;
        try
        {
            engine = BackendFactory.CreateEngine(new EngineOptions
            {
                Headless = options.Headless,
                Title = GameHost.Name + " editor",
                AppName = GameHost.Name,
                Version = GameHost.Version,
                Width = options.Width,
                Height = options.Height,
                DataDirectory = dataFolder,
                Seed = options.Seed,
                Antialiasing = options.Antialiasing,
            });
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
        {
            Console.Error.WriteLine($"Brimwick: {e.Message}");
            return 1;
        }
        using (engine)
        {
            AddScenes(engine, document, options.Seed);
            engine.Start(EditScene);
            engine.Log.Info(EditorTexts.LogOpened(document.Path, !File.Exists(document.Path)));
            int code = engine.Run(options.Frames);
            KeepUnsaved(engine, document, dataFolder);
            if (options.ScreenshotPath is { } shot && !engine.CaptureScreenshot(shot))
            {
                Console.Error.WriteLine($"Brimwick: the screenshot {shot} could not be written");
                code = 1;
            }
            return code;
        }
    }

    /// <summary>
    /// The window closes at once (the window system gives no way to ask first), so edits never saved are not lost with
    /// it: they are kept beside the play tests' saves, and the terminal and the log say where.
    /// </summary>
    static void KeepUnsaved(GameEngine engine, LevelDocument document, string dataFolder)
    {
        if (!document.Changed)
        {
            return;
        }
        string said = document.KeepUnsaved(Path.Combine(dataFolder, UnsavedFolderName)) is { } copy
            ? EditorTexts.ClosedUnsaved(document.Path, copy)
            : EditorTexts.ClosedUnsavedLost(document.Path);
        engine.Log.Warning("Editor: " + said);
        Console.Error.WriteLine("Brimwick editor: " + said);
    }

    /// <summary>The edit scene and the play scene of <paramref name="document"/>; the play scene reads the pot as it stands when it opens.</summary>
    public static void AddScenes(GameEngine engine, LevelDocument document, int? seed)
    {
        engine.AddScene(EditScene, scene => BuildEditScene(scene, document));
        engine.AddScene(PlayScene, scene =>
        {
            GameScene.Build(scene, new SceneOptions
            {
                Levels = document.PlayableSet(),
                StartInPlay = true,
                ShuffleSeed = seed,
                AdChanceInPercent = 0,
            });
            scene.Create("Back To The Edit").AddComponent<BackToTheEdit>();
        });
    }

    static void BuildEditScene(Scene scene, LevelDocument document)
    {
        GameScene.BuildStage(scene);
        var pots = scene.Create("Edited Pot");
        var canvasObject = scene.Create("Editor Canvas");
        canvasObject.Layer = Layers.UI;
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>().FitReference = true;
        var font = GameFont.Shipped;
        scene.Engine.UI.DefaultFont = font;
        // A developer's tool, in English as its level files and log lines are.
        var f = new UiFactory(scene, Artwork.Shared, font, Brimwick.Game.Language.LanguageFiles.Shipped.English);
        var dots = f.Element(canvasObject.Transform, "Dots", Place.Fill());
        var top = new Place(new(0f, 1f), new(1f, 1f), new(0.5f, 1f), new(0f, -20f), new(-40f, 60f), new(0f, -20f), new(-40f, 60f));
        var title = f.Label(canvasObject.Transform, "Title", top, "", 36, Palette.Cream, TextAnchor.MiddleLeft);
        var field = f.Label(canvasObject.Transform, "Field", top with { Position = new(0f, -80f), LandPosition = new(0f, -80f) }, "", 40, Palette.Butter, TextAnchor.MiddleLeft);
        var message = f.Label(canvasObject.Transform, "Message", top with { Position = new(0f, -140f), LandPosition = new(0f, -140f), Size = new(-40f, 150f), LandSize = new(-40f, 150f) },
            "", 30, Palette.Cream, TextAnchor.UpperLeft, bold: false);
        // Why a pot does not read yet is one long line: it breaks to the window's width, smaller when it must.
        message.Wrap = true;
        message.MinScale = 0.7f;
        var bottom = new Place(new(0f, 0f), new(1f, 0f), new(0.5f, 0f), new(0f, 16f), new(-40f, 190f), new(0f, 16f), new(-40f, 190f));
        f.Image(canvasObject.Transform, "Keys Band", bottom with { Position = Vector2.Zero, Size = new(0f, 220f), LandPosition = Vector2.Zero, LandSize = new(0f, 220f) }, null, Palette.HudBand);
        f.Label(canvasObject.Transform, "Keys", bottom, EditorTexts.Keys, 30, Palette.Cream, TextAnchor.MiddleCenter, bold: false);
        var editor = scene.Create("Editor").AddComponent<PotEditor>();
        editor.document = document;
        editor.title = title;
        editor.fieldLabel = field;
        editor.message = message;
        editor.dotLayer = dots.GetComponent<RectTransform>();
        editor.dotSprite = Artwork.Shared.Circle;
        editor.potParent = pots.Transform;
        editor.play = () =>
        {
            engine(scene).Time.TimeScale = 1f;
            engine(scene).LoadScene(PlayScene);
        };

        static GameEngine engine(Scene s) => s.Engine;
    }

    /// <summary>In the play test, Escape goes back to the edit at once, where the game would pause.</summary>
    sealed class BackToTheEdit : Behaviour
    {
        protected override void Update()
        {
            if (Input.GetKeyDown(Key.Escape))
            {
                Input.Swallow(Key.Escape);
                Log.Info(EditorTexts.LogBack);
                Engine.LoadScene(EditScene);
            }
        }
    }
}
