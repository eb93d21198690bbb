#!/usr/bin/env python3
"""Builds game/Data/questions.json from the batch files beside this script.

The batches hold the clues and answers, level by level (A: 0-149, B: 150-299, C: 300-449,
D: 450-593, E: 594-743, F: 744-893, G: 894-1011 then 1033-1034). This script adds what is
mechanical and must stay stable between runs: the late repeats of early puzzles (1012-1032),
the letter pools, and the odd spellings of some clues kept from the original bank (mixed case,
stray spaces). Every choice is seeded, so editing a clue and re-running changes only that clue.

Usage: python3 game/Data/bank/assemble.py      then run the bank tests (dotnet test --filter Bank).
"""
import json
import os
import random

HERE = os.path.dirname(os.path.abspath(__file__))
OUT = os.path.join(HERE, "..", "questions.json")

# Letter frequencies of Turkish text, for decoys; Q, W and X turn up now and then.
DECOYS = ("AAAAAAAAAAAAEEEEEEEEEİİİİİİİİNNNNNNNRRRRRRRLLLLLLIIIIIKKKKKDDDDDMMMMMYYYYUUUUTTTT"
          "SSSBBBOOOÜÜÜŞŞZZGGÇÇHHĞĞVVCCÖPF")
RARE = "QWX"
REPEAT_LENGTHS = {3: 1, 4: 3, 5: 4, 6: 4, 7: 3, 8: 3, 9: 2, 10: 1}
REPEAT_I, REPEAT_IDOT = 2, 8
ELEVEN = {176, 212, 1031}
FIXED_CLUES = {0, 5, 8, 176, 254, 542, 895, 1008, 1034}
SCATTERED_EXTRA = 16
# Early clues holding a proper name without an apostrophe, which mixed case would spoil.
NAMED = {325, 431}


def load(name):
    with open(os.path.join(HERE, name + ".json"), encoding="utf-8") as f:
        return json.load(f)


def pick_repeats(source, rng):
    """21 puzzles of 594-672 to ask again at 1012-1032, with 594 first and the rest shuffled."""
    first = source[0]
    need = dict(REPEAT_LENGTHS)
    need[len(first["Answer"])] -= 1
    for _ in range(20000):
        pool = source[1:]
        rng.shuffle(pool)
        chosen, left = [], dict(need)
        for e in pool:
            if left.get(len(e["Answer"]), 0) > 0:
                chosen.append(e)
                left[len(e["Answer"])] -= 1
        picked = [first] + chosen
        n_i = sum("I" in e["Answer"] for e in picked)
        n_idot = sum("İ" in e["Answer"] for e in picked)
        if all(v == 0 for v in left.values()) and n_i == REPEAT_I and n_idot == REPEAT_IDOT:
            return [first] + chosen
    raise SystemExit("no set of repeats meets the figures; adjust batch E")


def make_pool(answer, size, rng, scattered):
    extra = []
    while len(answer) + len(extra) < size:
        extra.append(rng.choice(RARE) if rng.random() < 0.025 else rng.choice(DECOYS))
    letters = list(answer) + extra
    if scattered:
        while "".join(letters).startswith(answer):
            rng.shuffle(letters)
    return "".join(letters)


def mixed_case(clue):
    """Sentence case in which the letters I and İ stay capitals, as the old clues were typed."""
    out, first = [], True
    for ch in clue:
        if ch in "Iİ" or not ch.isalpha():
            out.append(ch)
        elif first:
            out.append(ch)
        else:
            out.append(ch.lower())
        if ch.isalpha():
            first = False
    return "".join(out)


def stray(clue, rng):
    """One letter typed in lower case: a dotted İ when there is one, else another letter."""
    spots = [i for i, ch in enumerate(clue) if ch == "İ"] or [i for i, ch in enumerate(clue) if ch.isalpha() and ch != "I"]
    i = rng.choice(spots[1:] or spots)
    return clue[:i] + ("i" if clue[i] == "İ" else clue[i].lower()) + clue[i + 1:]


def main():
    rng = random.Random(1035)
    batches = {n: load(n) for n in "ABCDEFG"}
    g = batches["G"]
    source = batches["E"][:79]
    repeats = [dict(e) for e in pick_repeats([dict(e) for e in source], rng)]
    tail = repeats[1:]
    rng.shuffle(tail)
    repeats = [repeats[0]] + tail
    bank = (batches["A"] + batches["B"] + batches["C"] + batches["D"] + batches["E"] + batches["F"]
            + g[:118] + repeats + g[118:])
    bank = [dict(e) for e in bank]
    assert len(bank) == 1035, len(bank)

    riddles = set(range(254, 274)) | {5}
    open_rows = [i for i in range(1035) if i not in FIXED_CLUES and i not in riddles
                 and i < 1012 and len(bank[i]["Answer"]) < 12]
    scattered = riddles | set(rng.sample(open_rows, SCATTERED_EXTRA))
    pool_rng = random.Random(7)
    for i, e in enumerate(bank):
        if 1012 <= i <= 1032:
            e.pop("Letters", None)
            if i in (1012, 1019, 1026):
                src = next(j for j in range(594, 673) if bank[j]["Answer"] == e["Answer"] and bank[j]["Question"] == e["Question"])
                e["_same_pool_as"] = src
        if "Letters" not in e and "_same_pool_as" not in e:
            size = 11 if i in ELEVEN else 12
            e["Letters"] = make_pool(e["Answer"], max(size, len(e["Answer"])), random.Random(f"{i}:{e['Answer']}"), i in scattered)
    for e in bank:
        if "_same_pool_as" in e:
            e["Letters"] = bank[e.pop("_same_pool_as")]["Letters"]

    # Odd spellings of the original bank: chosen among rows that are neither fixed nor repeated.
    quirk_rng = random.Random(60)
    repeated = {j for j in range(594, 673) for k in range(1012, 1033) if bank[j]["Question"] == bank[k]["Question"]}
    free = [i for i in range(1035) if i not in FIXED_CLUES and i not in repeated and not 1012 <= i <= 1032 and i not in scattered]
    quirk_rng.shuffle(free)
    # Mixed case only where lower-casing cannot spoil a name: early, plain clues without names.
    plain = [i for i in free if i < 450 and not any(ch in bank[i]["Question"] for ch in "'0123456789") and i not in NAMED]
    mixed = plain[:51]
    rest = [i for i in free if i not in mixed]
    strays, spaced, nbsp, doubled = rest[:7], rest[7:21], rest[21:28], rest[28:36]
    for i in mixed:
        bank[i]["Question"] = mixed_case(bank[i]["Question"])
    for i in strays:
        bank[i]["Question"] = stray(bank[i]["Question"], quirk_rng)
    # Trailing spaces also mark some late repeats, which otherwise match their first asking.
    for n, i in enumerate(spaced + [1014, 1017, 1021, 1024, 1028, 1030, 1032]):
        bank[i]["Question"] = (" " + bank[i]["Question"]) if n % 5 == 0 else (bank[i]["Question"] + " ")
    for n, i in enumerate(nbsp):
        bank[i]["Question"] = ("\u00a0" + bank[i]["Question"]) if n % 2 else (bank[i]["Question"] + "\u00a0")
    for i in doubled:
        q = bank[i]["Question"]
        spaces = [k for k, ch in enumerate(q) if ch == " "]
        k = spaces[len(spaces) // 2]
        bank[i]["Question"] = q[:k] + " " + q[k:]

    lines = [json.dumps({"Question": e["Question"], "Answer": e["Answer"], "Letters": e["Letters"]}, ensure_ascii=False)
             .replace("\u00a0", "\\u00a0") for e in bank]
    with open(OUT, "w", encoding="utf-8", newline="\n") as f:
        f.write("[\n" + ",\n".join(lines) + "\n]\n")
    print(f"wrote {len(bank)} entries to {os.path.normpath(OUT)}")


if __name__ == "__main__":
    main()
