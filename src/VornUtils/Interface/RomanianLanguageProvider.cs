/*
 * Fills an inherited text table with the Romanian words of the screens, messages and tools, keyed
 * by upper-case names. The constructor does all the work. Readers reach a text by key through the
 * current language, as the settings screen does with getText, so a key must match the reader's
 * spelling exactly, including keys a reader builds from a prefix and a number. Texts with {0} or
 * {1} are stored as patterns, and the reader puts in the values.
 */
namespace VornUtils.Interface;

public sealed class RomanianLanguageProvider : LanguageTable
{
    /// <summary>
    /// In a text that goes through string.Format, as QUALITY_HINT does, the placeholder numbers
    /// must fit the arguments passed, and a literal brace has to be doubled or the formatting
    /// throws.
    /// </summary>
    public RomanianLanguageProvider()
    {
        texts["NO_SPACE"] = "Nu ați avut destul spațiu pentru a descărca animațiile, acestea vor fi indisponibile. Vă rugăm să reporniți aplicația pentru a reîncerca.";
        texts["VIDEO_ERROR"] = "S-a produs o eroare la descărcarea animațiilor, acestea vor fi indisponibile. Vă rugăm să reporniți aplicația pentru a reîncerca.";
        texts["VIDEO_COULD_NOT_VERIFY"] = "Nu aveți conexiune la internet pentru a descărca animațiile, acestea vor fi indisponibile. Vă rugăm să reporniți aplicația pentru a reîncerca.";
        texts["VIDEO_CEHCK_NOT_RUN"] = "Vă rugăm să reporniți aplicația pentru a descărca animațiile.";
        texts["MESSAGE_TITLE_RESTART"] = "Repornește aplicația";
        texts["MESSAGE_TITLE_NO_INTERNET"] = "Fără internet";
        texts["MESSAGE_TITLE_VIDEOS"] = "Animațiile";
        texts["MESSAGE_TITLE_RESOLUTION"] = "Mărimea ferestrei";
        // This text and the next come from MainInterface, so their wording is changed there and
        // not in this table.
        texts["NO_INTERNET_MESSAGE"] = MainInterface.NO_INTERNET_MESSAGE;
        texts["RESOLUTION_MESSAGE"] = MainInterface.RESOLUTION_MESSAGE;
        texts["VIDEO_DOWNLOAD_CHECK"] = "Se verifică fișierele...";
        texts["VIDEO_DOWNLOADING"] = "Se descarcă animațiile...";
        // SettingsCanvas rounds the level's particle share times 100 into {0}: a share of 0.7
        // gives "Steluțe și scântei: 70%". The percent sign belongs to the pattern.
        texts["QUALITY_HINT"] = "Steluțe și scântei: {0}%";
        // SettingsCanvas builds these keys as "QUALITY_LEVEL_" plus the level index, so the
        // numbers start at 0 and follow the order of the quality levels. When the text comes back
        // empty it shows the level's own name from QualitySettings.
        texts["QUALITY_LEVEL_0"] = "Foarte scăzută";
        texts["QUALITY_LEVEL_1"] = "Scăzută";
        texts["QUALITY_LEVEL_2"] = "Medie";
        texts["QUALITY_LEVEL_3"] = "Ridicată";
        texts["QUALITY_LEVEL_4"] = "Foarte ridicată";
        texts["QUALITY_LEVEL_5"] = "Maximă";
        texts["CAPTIONS_LABEL"] = "Subtitrări";
        // each language is named in its own words in both tables
        texts["LANGUAGE_NAME_RO"] = "Română";
        texts["LANGUAGE_NAME_EN"] = "English";
        // chapter menu, star screen and small screens
        texts["CHAPTER_MENU_TITLE"] = "Alege o lecție sau un joc";
        // {0} takes the number and {1} the name: 1 and "Numere și animale" give "Capitolul 1:
        // Numere și animale".
        texts["CHAPTER_TITLE"] = "Capitolul {0}: {1}";
        // The four chapter names are written out again in the CONTENTS_CHAPTER and
        // MAGAZINE_ENTRY_CHAPTER texts, so a renamed chapter has to be changed in all three
        // groups.
        texts["CHAPTER_NAME_1"] = "Numere și animale";
        texts["CHAPTER_NAME_2"] = "Puzzle și alergare";
        texts["CHAPTER_NAME_3"] = "Magazinul și piticii";
        texts["CHAPTER_NAME_4"] = "Forme și pești";
        texts["BACK_BUTTON"] = "Înapoi";
        texts["SONGS_BUTTON"] = "Cântece";
        texts["STARS_TITLE"] = "Bravo! Iată stelele tale";
        texts["TUTORIAL_HINT"] = "Atinge ecranul ca să începi jocul";
        texts["DIFFICULTY_TITLE"] = "Alege cât de greu să fie jocul";
        texts["DIFFICULTY_MEDIUM"] = "Medie";
        texts["DIFFICULTY_HARD"] = "Mare";
        texts["OUTRO_TITLE"] = "Jocul s-a terminat!";
        texts["PRIVACY_TITLE"] = "Politica de confidențialitate";
        // The \n breaks put each of the three sentences on its own line. The text tells parents
        // what is stored and where, so it has to change when that does.
        texts["PRIVACY_TEXT"] = "Aplicația păstrează setările și stelele câștigate doar pe acest calculator.\nNu cere nume, adrese sau alte date personale.\nPentru a folosi aplicația, un părinte trebuie să accepte aceste reguli.";
        // screens' own labels
        texts["VERSION_LABEL"] = "versiunea ";
        texts["SETTINGS_TITLE"] = "Setări";
        texts["SETTINGS_SFX"] = "Efecte sonore";
        texts["SETTINGS_VOICE"] = "Voce";
        texts["SETTINGS_QUALITY"] = "Calitate grafică";
        texts["SETTINGS_RESOLUTION"] = "Rezoluție";
        texts["SETTINGS_OFFLINE"] = "Descarcă filmulețe";
        // SUPPORT_LINK_ID is plain text inside the link tag, not a reference to a constant, so
        // renaming an identifier elsewhere leaves it unchanged. A translation may change the words
        // but has to keep the tags and the id.
        texts["SUPPORT_TEXT"] = "Ai nevoie de ajutor? <color=#1E63C8><link=SUPPORT_LINK_ID>Scrie-ne un mesaj</link></color>";
        texts["CONTENTS_TITLE"] = "Cuprins";
        texts["CONTENTS_CHAPTER_1"] = "Capitolul 1 — Numere și animale\nLampa fermecată, Animale și camere";
        texts["CONTENTS_CHAPTER_2"] = "Capitolul 2 — Puzzle și alergare\nPuzzle cu imagini, Alergătorul Jepu";
        texts["CONTENTS_CHAPTER_3"] = "Capitolul 3 — Magazinul și piticii\nFantoma din magazin, Îmbrăcăm piticii";
        texts["CONTENTS_CHAPTER_4"] = "Capitolul 4 — Forme și pești\nPrinde steaua, Drumul peștișorilor";
        texts["MAGAZINE_PAGE"] = "Pagina";
        texts["MAGAZINE_TITLE"] = "Revista Vorn";
        texts["MAGAZINE_CONTENTS_HINT"] = "Apasă pe o pagină ca s-o deschizi.";
        texts["MAGAZINE_ENTRY_COVER"] = "Copertă";
        texts["MAGAZINE_ENTRY_CHAPTER_1"] = "Capitolul 1 — Numere și animale";
        texts["MAGAZINE_ENTRY_CHAPTER_2"] = "Capitolul 2 — Puzzle și alergare";
        texts["MAGAZINE_ENTRY_CHAPTER_3"] = "Capitolul 3 — Magazinul și piticii";
        texts["MAGAZINE_ENTRY_CHAPTER_4"] = "Capitolul 4 — Forme și pești";
        texts["MAGAZINE_ENTRY_GAMES"] = "Jocuri și desene";
        texts["SONG_TITLE"] = "Ascultă cântecul!";
        // the shoplifting ghost's shelf
        texts["SHOP_ITEM_APPLE"] = "măr";
        texts["SHOP_ITEM_BANANA"] = "banană";
        texts["SHOP_ITEM_BREAD"] = "pâine";
        texts["SHOP_ITEM_MILK"] = "lapte";
        texts["SHOP_ITEM_CHEESE"] = "brânză";
        texts["SHOP_ITEM_EGGS"] = "ouă";
        texts["SHOP_ITEM_CARROT"] = "morcov";
        texts["SHOP_ITEM_TOMATO"] = "roșie";
        texts["SHOP_ITEM_ORANGE"] = "portocală";
        texts["SHOP_ITEM_CHOCOLATE"] = "ciocolată";
        texts["SHOP_ITEM_GRAPES"] = "struguri";
        texts["SHOP_ITEM_PEAR"] = "pară";
        // the magazine's authoring tool and the navigation playground
        texts["AUTHORING_TITLE"] = "Zonele paginilor";
        texts["AUTHORING_PAGES"] = "Paginile ";
        // The AUTHORING_AREA_READY and AUTHORING_AREA_DELETED messages quote this word, so all
        // three change together.
        texts["AUTHORING_SAVE"] = "Salvează";
        // The leading space lets this sentence follow another message on the same line.
        texts["AUTHORING_KEPT"] = " Zonele rămân aici până când le pot salva.";
        texts["AUTHORING_DRAG"] = "Trage cu mausul peste pagină ca să faci o zonă.";
        // {0} takes a whole counted phrase, noun included, because the sentence has none: "O zonă
        // pe aceste pagini."
        texts["AUTHORING_ON_PAGES"] = "{0} pe aceste pagini.";
        texts["AUTHORING_AREA_READY"] = "Zona {0} e gata. Poți să-i schimbi numele, apoi apasă Salvează.";
        texts["AUTHORING_AREAS_ONE"] = "O zonă";
        // Romanian puts "de" between number and noun when the last two digits are 00 or 20 to 99:
        // "20 de zone" and "100 de zone", but "19 zone" and "101 zone".
        texts["AUTHORING_AREAS_MANY_DE"] = "{0} de zone";
        texts["AUTHORING_AREAS_MANY"] = "{0} zone";
        texts["AUTHORING_AREA_DELETED"] = "Zona {0} a fost ștearsă. Apasă Salvează.";
        texts["AUTHORING_NO_FOLDER"] = "Nu știu în ce dosar de conținut să salvez: construiește conținutul din nou.";
        texts["AUTHORING_NOT_SAVED"] = "Nu am salvat: {0}";
        texts["AUTHORING_SAVED"] = "Salvat: {0}";
        // It starts in lower case so that it can follow the colon of AUTHORING_NOT_SAVED as the
        // reason.
        texts["AUTHORING_FOLDER_OUTSIDE"] = "dosarul \"{0}\" nu e în dosarul de conținut.";
        texts["AUTHORING_PATH_OUTSIDE"] = "\"{0}\" duce în afara dosarului de conținut.";
        texts["PLAYGROUND_TITLE"] = "Navigare — atinge un pătrat";
        texts["PLAYGROUND_SCENE_A"] = "Scena A";
        texts["PLAYGROUND_SCENE_B"] = "Scena B";
        // the parents' button and the goodbye screen
        texts["PARENTS_BUTTON"] = "Părinți";
        texts["GOODBYE_WORDS"] = "Ne vedem mâine!";
        // the parents' corner and its gate
        texts["PARENTS_TITLE"] = "Colțul părinților";
        texts["PARENTS_NO_HISTORY"] = "Istoricul jocurilor nu este disponibil.";
        texts["PARENTS_GAME_NAME"] = "Cap. {0}, jocul {1}";
        texts["PARENTS_HEAD_GAME"] = "Joc";
        texts["PARENTS_HEAD_BEST"] = "Cel mai bun";
        texts["PARENTS_HEAD_LAST"] = "Ultimul";
        texts["PARENTS_HEAD_PLAYED"] = "Jucat";
        texts["PARENTS_HEAD_MINUTES"] = "Minute";
        texts["PARENTS_HEAD_WHEN"] = "Ultima dată";
        // The 14 days are fixed words here and in the next two texts, not a placeholder, so
        // another period means editing all three.
        texts["PARENTS_HARD_TITLE"] = "Ce îi vine greu (ultimele 14 zile): greșeli pe întrebare";
        texts["PARENTS_HARD_NONE"] = "Nicio greșeală în ultimele 14 zile.";
        texts["PARENTS_MINUTES_TITLE"] = "Minute jucate pe zi (ultimele 14 zile)";
        texts["PARENTS_STARS_TITLE"] = "Stelele fiecărui joc:";
        texts["PARENTS_NOT_FINISHED"] = "Încă nu a fost terminat.";
        texts["PARENTS_LIMIT_TITLE"] = "Limită zilnică:";
        texts["PARENTS_LIMIT_OFF"] = "Oprit";
        texts["PARENTS_EXPORT"] = "Exportă CSV";
        texts["PARENTS_EXPORTED"] = "Exportat în {0}";
        texts["PARENTS_EXPORT_FAILED"] = "Exportul nu a reușit: {0}";
        texts["PARENTS_RESET_DONE"] = "Progresul a fost șters.";
        // The three texts grow more urgent from 0 to 2, so their order matters: first the plain
        // label, then "are you sure", then the last warning.
        texts["PARENTS_RESET_0"] = "Resetează progresul";
        texts["PARENTS_RESET_1"] = "Sigur? Apasă din nou";
        texts["PARENTS_RESET_2"] = "Șterge tot! Ultima dată";
        texts["PARENTS_GATE_TITLE"] = "Pentru părinți: cât face?";
        texts["PARENTS_GATE_ONE_LEFT"] = "Greșit. Mai ai o încercare.";
        // This is the plural form, giving "Mai ai 2 încercări" for 2; a single try needs the
        // singular text above. From 20 on the noun would need "de" before it, which this pattern
        // lacks.
        texts["PARENTS_GATE_LEFT"] = "Greșit. Mai ai {0} încercări.";
    }
}
