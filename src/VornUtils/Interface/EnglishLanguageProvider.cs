/*
 * Supplies the English wording for the screens, stored under keys that code looks up through the
 * current language, as ChapterTitle does with getText. The constructor does all the work by
 * filling the inherited table once. The keys are a contract with the callers and the other
 * language's table, so a text can be reworded freely while a key has to change everywhere
 * together. Placeholders such as {0} must survive rewording, because callers put values in their
 * place.
 */
namespace VornUtils.Interface;

public sealed class EnglishLanguageProvider : LanguageTable
{
    /// <summary>
    /// The texts are grouped by the screen that shows them, and the order of the entries has no
    /// effect on a lookup.
    /// </summary>
    public EnglishLanguageProvider()
    {
        texts["NO_SPACE"] = "Not enough free storage space, they will not work. Please restart the app to try again.";
        texts["VIDEO_ERROR"] = "An error occurred while downloading the videos, they will not work. Please restart the app to try again.";
        texts["VIDEO_COULD_NOT_VERIFY"] = "Could not connect to the internet to download the videos, they will be unavailable. Please restart the app to try again.";
        texts["VIDEO_CEHCK_NOT_RUN"] = "Please restart the app to start downloading the videos.";
        texts["MESSAGE_TITLE_RESTART"] = "Restart the app";
        texts["MESSAGE_TITLE_NO_INTERNET"] = "No internet";
        texts["MESSAGE_TITLE_VIDEOS"] = "The videos";
        texts["MESSAGE_TITLE_RESOLUTION"] = "Window size";
        // Quotes the label stored under SETTINGS_OFFLINE word for word, so that parents can find
        // the option; reword both together.
        texts["NO_INTERNET_MESSAGE"] = "To use the app without an internet connection, tick \"Download the videos\" in the settings. " +
            "Note: choosing it and downloading the videos need an internet connection.";
        // %T% is a marker for the seconds, not a numbered placeholder: string.Format would leave
        // it as it stands.
        texts["RESOLUTION_MESSAGE"] = "Do you want to keep this window size?\r\nIn %T% seconds the window goes back to its previous size.";
        texts["VIDEO_DOWNLOAD_CHECK"] = "Verifying files...";
        texts["VIDEO_DOWNLOADING"] = "Downloading files...";
        // The percent sign after the placeholder is plain text, so a value of 50 reads "Stars and
        // sparkles: 50%".
        texts["QUALITY_HINT"] = "Stars and sparkles: {0}%";
        // The suffixes run from 0 for the lowest quality to 5 for the highest, so a new level in
        // between means renumbering those above it.
        texts["QUALITY_LEVEL_0"] = "Very low";
        texts["QUALITY_LEVEL_1"] = "Low";
        texts["QUALITY_LEVEL_2"] = "Medium";
        texts["QUALITY_LEVEL_3"] = "High";
        texts["QUALITY_LEVEL_4"] = "Very high";
        texts["QUALITY_LEVEL_5"] = "Ultra";
        texts["CAPTIONS_LABEL"] = "Captions";
        // each language is named in its own words in both tables
        texts["LANGUAGE_NAME_RO"] = "Română";
        texts["LANGUAGE_NAME_EN"] = "English";
        // chapter menu, star screen and small screens
        texts["CHAPTER_MENU_TITLE"] = "Choose a lesson or a game";
        // ChapterTitle puts the number in {0} and the text of CHAPTER_NAME_ plus that number in
        // {1}: chapter 2 gives "Chapter 2: Puzzles and running".
        texts["CHAPTER_TITLE"] = "Chapter {0}: {1}";
        // A further chapter needs its own CHAPTER_NAME_ entry with the next number. The same names
        // are written out again in the CONTENTS_CHAPTER_ and MAGAZINE_ENTRY_CHAPTER_ texts, so
        // renaming a chapter means changing three entries.
        texts["CHAPTER_NAME_1"] = "Numbers and animals";
        texts["CHAPTER_NAME_2"] = "Puzzles and running";
        texts["CHAPTER_NAME_3"] = "The shop and the dwarfs";
        texts["CHAPTER_NAME_4"] = "Shapes and fish";
        texts["BACK_BUTTON"] = "Back";
        texts["SONGS_BUTTON"] = "Songs";
        texts["STARS_TITLE"] = "Well done! Here are your stars";
        texts["TUTORIAL_HINT"] = "Touch the screen to start the game";
        texts["DIFFICULTY_TITLE"] = "Choose how hard the game should be";
        // The two choices match DificultyLevel, where 0 is medium and 1 is hard.
        texts["DIFFICULTY_MEDIUM"] = "Medium";
        texts["DIFFICULTY_HARD"] = "Hard";
        texts["OUTRO_TITLE"] = "The game is over!";
        texts["PRIVACY_TITLE"] = "Privacy policy";
        // This tells parents what is stored and where, so it has to change whenever the
        // application starts to keep or send anything else.
        texts["PRIVACY_TEXT"] = "The application keeps its settings and the stars won only on this computer.\nIt asks for no names, addresses or other personal data.\nTo use the application, a parent has to accept these rules.";
        // screens' own labels
        texts["VERSION_LABEL"] = "version ";
        texts["SETTINGS_TITLE"] = "Settings";
        texts["SETTINGS_SFX"] = "Sound effects";
        texts["SETTINGS_VOICE"] = "Voice";
        texts["SETTINGS_QUALITY"] = "Graphics quality";
        texts["SETTINGS_RESOLUTION"] = "Window size";
        texts["SETTINGS_OFFLINE"] = "Download the videos";
        // Only the words between the tags are for the reader. The tags must stay paired, and the
        // link's id must stay as it is, since it identifies the link rather than describing it.
        texts["SUPPORT_TEXT"] = "Need help? <color=#1E63C8><link=SUPPORT_LINK_ID>Write us a message</link></color>";
        texts["CONTENTS_TITLE"] = "Contents";
        // The line break splits the entry in two: the chapter's number and name above, its games
        // below.
        texts["CONTENTS_CHAPTER_1"] = "Chapter 1 — Numbers and animals\nThe magic lamp, Animals and rooms";
        texts["CONTENTS_CHAPTER_2"] = "Chapter 2 — Puzzles and running\nPicture puzzles, Jepu the runner";
        texts["CONTENTS_CHAPTER_3"] = "Chapter 3 — The shop and the dwarfs\nThe ghost in the shop, Dressing the dwarfs";
        texts["CONTENTS_CHAPTER_4"] = "Chapter 4 — Shapes and fish\nCatch the star, The little fish's path";
        texts["MAGAZINE_PAGE"] = "Page";
        texts["MAGAZINE_TITLE"] = "The Vorn Magazine";
        texts["MAGAZINE_CONTENTS_HINT"] = "Tap a page to open it.";
        texts["MAGAZINE_ENTRY_COVER"] = "Cover";
        texts["MAGAZINE_ENTRY_CHAPTER_1"] = "Chapter 1 — Numbers and animals";
        texts["MAGAZINE_ENTRY_CHAPTER_2"] = "Chapter 2 — Puzzles and running";
        texts["MAGAZINE_ENTRY_CHAPTER_3"] = "Chapter 3 — The shop and the dwarfs";
        texts["MAGAZINE_ENTRY_CHAPTER_4"] = "Chapter 4 — Shapes and fish";
        texts["MAGAZINE_ENTRY_GAMES"] = "Games and drawings";
        texts["SONG_TITLE"] = "Listen to the song!";
        // the shoplifting ghost's shelf
        texts["SHOP_ITEM_APPLE"] = "apple";
        texts["SHOP_ITEM_BANANA"] = "banana";
        texts["SHOP_ITEM_BREAD"] = "bread";
        texts["SHOP_ITEM_MILK"] = "milk";
        texts["SHOP_ITEM_CHEESE"] = "cheese";
        texts["SHOP_ITEM_EGGS"] = "eggs";
        texts["SHOP_ITEM_CARROT"] = "carrot";
        texts["SHOP_ITEM_TOMATO"] = "tomato";
        texts["SHOP_ITEM_ORANGE"] = "orange";
        texts["SHOP_ITEM_CHOCOLATE"] = "chocolate";
        texts["SHOP_ITEM_GRAPES"] = "grapes";
        texts["SHOP_ITEM_PEAR"] = "pear";
        // the magazine's authoring tool and the navigation playground
        texts["AUTHORING_TITLE"] = "Page areas";
        texts["AUTHORING_PAGES"] = "Pages ";
        texts["AUTHORING_SAVE"] = "Save";
        // Starts with a space so that it can follow another message on the same line.
        texts["AUTHORING_KEPT"] = " The areas stay here until they can be saved.";
        texts["AUTHORING_DRAG"] = "Drag the mouse over the page to make an area.";
        // Takes a whole phrase rather than a bare number: with AUTHORING_AREAS_ONE it reads "One
        // area on these pages."
        texts["AUTHORING_ON_PAGES"] = "{0} on these pages.";
        texts["AUTHORING_AREA_READY"] = "Area {0} is ready. You can change its name, then press Save.";
        texts["AUTHORING_AREAS_ONE"] = "One area";
        // English has one plural, so this text and the next are the same; reword them together.
        texts["AUTHORING_AREAS_MANY_DE"] = "{0} areas";
        texts["AUTHORING_AREAS_MANY"] = "{0} areas";
        texts["AUTHORING_AREA_DELETED"] = "Area {0} was deleted. Press Save.";
        texts["AUTHORING_NO_FOLDER"] = "I do not know which content folder to save into: build the content again.";
        // {0} takes the reason. The two OUTSIDE texts below are worded to fit after the colon,
        // ending in a full stop of their own, which is why this one has none.
        texts["AUTHORING_NOT_SAVED"] = "Not saved: {0}";
        texts["AUTHORING_SAVED"] = "Saved: {0}";
        texts["AUTHORING_FOLDER_OUTSIDE"] = "the folder \"{0}\" is not in the content folder.";
        texts["AUTHORING_PATH_OUTSIDE"] = "\"{0}\" leads outside the content folder.";
        texts["PLAYGROUND_TITLE"] = "Navigation — tap a square";
        texts["PLAYGROUND_SCENE_A"] = "Scene A";
        texts["PLAYGROUND_SCENE_B"] = "Scene B";
        // the parents' button and the goodbye screen
        texts["PARENTS_BUTTON"] = "Parents";
        texts["GOODBYE_WORDS"] = "See you tomorrow!";
        // the parents' corner and its gate
        texts["PARENTS_TITLE"] = "Parents' corner";
        texts["PARENTS_NO_HISTORY"] = "The history of the games is not available.";
        // Chapter first, then game: 2 and 1 give "Ch. 2, game 1".
        texts["PARENTS_GAME_NAME"] = "Ch. {0}, game {1}";
        texts["PARENTS_HEAD_GAME"] = "Game";
        texts["PARENTS_HEAD_BEST"] = "Best";
        texts["PARENTS_HEAD_LAST"] = "Last";
        texts["PARENTS_HEAD_PLAYED"] = "Played";
        texts["PARENTS_HEAD_MINUTES"] = "Minutes";
        texts["PARENTS_HEAD_WHEN"] = "Last time";
        // The 14 days are part of the wording here and in PARENTS_HARD_NONE and
        // PARENTS_MINUTES_TITLE, with no placeholder, so a different period means editing all
        // three.
        texts["PARENTS_HARD_TITLE"] = "What is hard (last 14 days): mistakes per question";
        texts["PARENTS_HARD_NONE"] = "No mistakes in the last 14 days.";
        texts["PARENTS_MINUTES_TITLE"] = "Minutes played a day (last 14 days)";
        texts["PARENTS_STARS_TITLE"] = "Each game's stars:";
        texts["PARENTS_NOT_FINISHED"] = "Not finished yet.";
        texts["PARENTS_LIMIT_TITLE"] = "Daily limit:";
        texts["PARENTS_LIMIT_OFF"] = "Off";
        texts["PARENTS_EXPORT"] = "Export CSV";
        texts["PARENTS_EXPORTED"] = "Exported to {0}";
        texts["PARENTS_EXPORT_FAILED"] = "The export failed: {0}";
        texts["PARENTS_RESET_DONE"] = "The progress was deleted.";
        // The suffix follows the steps of the confirmation, each text more urgent than the last,
        // so that progress is not deleted by one stray press.
        texts["PARENTS_RESET_0"] = "Reset the progress";
        texts["PARENTS_RESET_1"] = "Sure? Press again";
        texts["PARENTS_RESET_2"] = "Delete everything! Last time";
        texts["PARENTS_GATE_TITLE"] = "For parents: how much is it?";
        // One remaining try has its own text because the plural below would read "1 more tries".
        texts["PARENTS_GATE_ONE_LEFT"] = "Wrong. You have one more try.";
        texts["PARENTS_GATE_LEFT"] = "Wrong. You have {0} more tries.";
    }
}
